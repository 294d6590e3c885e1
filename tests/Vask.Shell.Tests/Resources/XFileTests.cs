/*
 * Pins down the path, listing, copy, delete and open helpers of XFile, including their odd
 * corners, so that a change in behaviour shows up as a failed expectation. The string helpers are
 * checked by theories alone, while the file helpers work on real files below a temporary folder
 * that each test instance creates and deletes. Write and PathOf set up input by relative path, and
 * Tree turns a resulting folder into a sorted list that can be compared whole. Two tests also
 * replace process-wide state, the console writer and the PATH variable, and put it back in a
 * finally block.
 */
using GameFrame;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Resources;

public sealed class XFileTests : IDisposable
{
    private readonly string folder_ = Directory.CreateTempSubdirectory("vask-xfile-").FullName;

    public void Dispose() => Directory.Delete(folder_, recursive: true);

    private string PathOf(string relative) => Path.Combine(folder_, relative);

    private void Write(string relative, string text = "x")
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PathOf(relative))!);
        File.WriteAllText(PathOf(relative), text);
    }

    /// <summary>
    /// Lists folders as well as files, with forward slashes and in ordinal order, because the file
    /// system promises no order and separators differ between platforms.
    /// </summary>
    private List<string> Tree(string relative)
    {
        var root = PathOf(relative);
        return [.. Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories).Select(e => Path.GetRelativePath(root, e).Replace('\\', '/')).Order(StringComparer.Ordinal)];
    }

    [Theory]
    [InlineData(true, new[] { "a\\b", "c" }, "a/b/c")]
    [InlineData(true, new[] { "x/", "y" }, "x/y")]
    [InlineData(false, new[] { "x/", "y" }, "x//y")]
    [InlineData(true, new[] { "x/", "/y" }, "x//y")]
    [InlineData(false, new[] { "http://cdn/a/", "ab", "b.qv" }, "http://cdn/a//ab/b.qv")]
    [InlineData(true, new[] { "http://cdn" }, "http:/cdn")]
    [InlineData(true, new string[0], "")]
    public void Combining_with_slashes(bool replace, string[] args, string expected)
    {
        Assert.Equal(expected, XFile.CombineWithSlash(replace, args));
        if (replace)
        {
            // The overload without the flag must behave as if replace were true.
            Assert.Equal(expected, XFile.CombineWithSlash(args));
        }
    }

    /// <summary>
    /// Mirrors the slash version: "x/" and "/y" give three backslashes in a row once converted, and
    /// a single pass leaves two.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a/b", "c" }, "a\\b\\c")]
    [InlineData(new[] { "x\\", "y" }, "x\\y")]
    [InlineData(new[] { "x/", "/y" }, "x\\\\y")]
    [InlineData(new string[0], "")]
    public void Combining_with_backslashes(string[] args, string expected)
    {
        Assert.Equal(expected, XFile.CombineWithBSlash(args));
    }

    /// <summary>
    /// TrimExtension cuts at the first dot of the whole path, even one in a folder name, so
    /// "ui/a.b/c.png" loses its file name too. The other helper cuts at the last dot. A path
    /// without a dot is returned unchanged, and ".hidden" becomes empty in both.
    /// </summary>
    [Theory]
    [InlineData("ui/a.b/c.png", "ui/a", "ui/a.b/c")]
    [InlineData("a.b.c", "a", "a.b")]
    [InlineData("plain", "plain", "plain")]
    [InlineData(".hidden", "", "")]
    public void Extensions_are_cut_at_the_first_or_the_last_dot(string path, string trimmed, string withoutExtension)
    {
        Assert.Equal(trimmed, XFile.TrimExtension(path));
        Assert.Equal(withoutExtension, XFile.EnsureNameWithOutExtenision(path));
    }

    /// <summary>
    /// The search is case-sensitive and looks at the whole name: ".xml" inside "data.xml.bak"
    /// counts as present, while "data.XML" gets a second extension.
    /// </summary>
    [Theory]
    [InlineData("data.xml.bak", ".xml", "data.xml.bak")]
    [InlineData("data", ".xml", "data.xml")]
    [InlineData("data.XML", ".xml", "data.XML.xml")]
    public void An_extension_is_added_unless_it_occurs_anywhere(string name, string ext, string expected)
    {
        Assert.Equal(expected, XFile.EnsureNameWithExtenision(name, ext));
        Assert.Equal(expected, XFile.EnsureNameWithXML(name));
    }

    /// <summary>
    /// The array overload compares the end of the name with regard to case, so "a.PNG" fails for
    /// ".png" and "noext" passes for "ext" without any dot. The set overload accepts "a.PNG" and
    /// looks up the text from the dot on, even across a slash, as "a.b/c" with ".b/c" shows.
    /// </summary>
    [Theory]
    [InlineData("a.PNG", new[] { ".png" }, false, true)]
    [InlineData("a.png", new[] { ".png" }, true, true)]
    [InlineData("a.meta", new[] { ".png", ".meta" }, true, false)]
    [InlineData("noext", new[] { "ext" }, true, false)]
    [InlineData("a.b/c", new[] { ".b/c" }, true, true)]
    public void Extension_checks_by_ending_and_by_set(string name, string[] extensions, bool byEnding, bool bySet)
    {
        Assert.Equal(byEnding, XFile.WithExtension(name, extensions));
        Assert.Equal(bySet, XFile.WithExtension(name, new HashSet<string> { ".png", ".b/c" }));
        // The casts pick the overload; a null collection matches nothing instead of throwing.
        Assert.False(XFile.WithExtension(name, (string[]?)null));
        Assert.False(XFile.WithExtension(name, (ISet<string>?)null));
    }

    [Fact]
    public void Files_below_a_data_path_are_listed_relative_to_it()
    {
        Write("data/ui/a.png");
        Write("data/ui/sub/b.png");
        Write("data/ui/c.txt");
        var data = PathOf("data");

        var top = XFile.GetFileWithDataPath(data, "ui", "*.png", SearchOption.TopDirectoryOnly)!;
        // The folder may also be given as a full path below the data path; either way the results
        // start with a slash, relative to data. A missing folder gives null, not an empty list.
        var all = XFile.GetFileWithDataPath(data, data + "/ui", "*.png", SearchOption.AllDirectories)!;

        Assert.Equal(["/ui/a.png"], top);
        Assert.Equal(["/ui/a.png", "/ui/sub/b.png"], all.Order(StringComparer.Ordinal));
        Assert.Null(XFile.GetFileWithDataPath(data, "missing", "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void Delete_folder_removes_read_only_files_and_nested_folders()
    {
        Write("d/a.txt");
        Write("d/sub/deeper/b.txt");
        // Windows refuses to delete a read-only file, so the attribute has to be cleared first
        // there.
        File.SetAttributes(PathOf("d/a.txt"), FileAttributes.ReadOnly);

        XFile.DeleteFolder(PathOf("d"));

        Assert.False(Directory.Exists(PathOf("d")));
    }

    /// <summary>
    /// Both delete helpers must remove the link itself and not walk through it, or the files in the
    /// folder it points to would be lost.
    /// </summary>
    [Fact]
    public void Deleting_a_folder_with_a_linked_folder_keeps_the_link_target()
    {
        Write("kept/precious.txt");
        Write("d/a.txt");
        Directory.CreateSymbolicLink(PathOf("d/link"), PathOf("kept"));
        Write("e/a.txt");
        Directory.CreateSymbolicLink(PathOf("e/link"), PathOf("kept"));

        XFile.DeleteFolder(PathOf("d"));
        XFile.DeleteDir(PathOf("e"));

        Assert.False(Directory.Exists(PathOf("d")));
        Assert.False(Directory.Exists(PathOf("e")));
        Assert.True(File.Exists(PathOf("kept/precious.txt")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("missing")]
    public void Delete_dir_of_a_blank_or_missing_path_does_nothing(string path)
    {
        Write("kept/a.txt");

        // Blank paths go in as they are: PathOf("") is the temporary folder itself, so resolving
        // it would delete the very file the test expects to survive.
        XFile.DeleteDir(path.Trim().Length == 0 ? path : PathOf(path));

        Assert.True(File.Exists(PathOf("kept/a.txt")));
        Assert.False(Directory.Exists(PathOf("missing")));
    }

    [Fact]
    public void Delete_dir_removes_the_whole_tree()
    {
        Write("d/a.txt");
        Write("d/s/t/b.txt");

        XFile.DeleteDir(PathOf("d"));

        Assert.False(Directory.Exists(PathOf("d")));
    }

    [Fact]
    public void Copy_folder_copies_files_and_subfolders_skipping_ignored_extensions()
    {
        Write("src/a.png");
        Write("src/a.png.meta");
        Write("src/sub/b.png");
        Write("dest/old.txt");

        XFile.CopyFloder(PathOf("src"), PathOf("dest"), includeSub: true, createNew: false, overWrite: false, [".meta"]);

        Assert.Equal(["a.png", "old.txt", "sub", "sub/b.png"], Tree("dest"));
    }

    [Fact]
    public void Copy_folder_replaces_only_when_asked_and_can_start_afresh()
    {
        Write("src/a.txt", "new");
        Write("src/sub/b.txt", "new");
        Write("dest/a.txt", "old");
        Write("dest/stale.txt", "old");

        // The three copies build on each other. The first leaves the existing "old" text, the
        // second overwrites it but keeps stale.txt, and the third starts from an emptied
        // destination, so stale.txt goes and a.txt arrives even with overWrite off.
        XFile.CopyFloder(PathOf("src"), PathOf("dest"), includeSub: false, createNew: false, overWrite: false, null);
        Assert.Equal("old", File.ReadAllText(PathOf("dest/a.txt")));

        XFile.CopyFloder(PathOf("src"), PathOf("dest"), includeSub: false, createNew: false, overWrite: true, null);
        Assert.Equal("new", File.ReadAllText(PathOf("dest/a.txt")));
        Assert.Equal(["a.txt", "stale.txt"], Tree("dest"));

        XFile.CopyFloder(PathOf("src"), PathOf("dest"), includeSub: true, createNew: true, overWrite: false, null);
        Assert.Equal(["a.txt", "sub", "sub/b.txt"], Tree("dest"));
    }

    [Fact]
    public void Copy_folder_of_a_missing_source_does_nothing()
    {
        XFile.CopyFloder(PathOf("missing"), PathOf("dest"), true, true, true, null);

        Assert.False(Directory.Exists(PathOf("dest")));
    }

    [Fact]
    public void A_file_that_fails_to_copy_is_reported_and_the_rest_is_copied()
    {
        Write("src/a.txt");
        Write("src/b.txt");
        // A folder with the name of the target file makes that one copy fail, even with overWrite
        // on.
        Directory.CreateDirectory(PathOf("dest/a.txt"));
        var output = new StringWriter();
        var console = Console.Out;
        Console.SetOut(output);
        try
        {
            XFile.CopyFloder(PathOf("src"), PathOf("dest"), false, false, overWrite: true, null);
        }
        finally
        {
            Console.SetOut(console);
        }

        Assert.True(File.Exists(PathOf("dest/b.txt")));
        Assert.NotEmpty(output.ToString());
    }

    [Fact]
    public void Create_directory_if_not_exist_makes_missing_parents()
    {
        XFile.CreateDirectoryIfNotExist(PathOf("a/b/c"));
        XFile.CreateDirectoryIfNotExist(PathOf("a/b/c"));

        Assert.True(Directory.Exists(PathOf("a/b/c")));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Opening_starts_the_desktop_opener_with_the_path_as_one_argument_and_no_shell()
    {
        var bin = PathOf("bin");
        var record = PathOf("opened.txt");
        Directory.CreateDirectory(bin);
        var opener = Path.Combine(bin, "xdg-open");
        // Stands in for the desktop opener and appends its argument count and first argument to
        // the record file.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s|%s\\n' \"$#\" \"$1\" >> '{record}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Spaces, a semicolon, a variable and backticks would be split or expanded by a shell;
        // arriving unchanged with a count of 1 proves that none was involved.
        var path = PathOf("my folder; rm -rf $HOME `x`");
        var oldPath = Environment.GetEnvironmentVariable("PATH");
        using var engine = new ShellTestHost();
        // The fake opener's folder goes first so that it is found before an installed one.
        Environment.SetEnvironmentVariable("PATH", bin + ":" + oldPath);
        try
        {
            XFile.OpenFloder(path);
            XFile.OpenText(path + "/notes.txt");
            Wait.Until(() => File.Exists(record) && File.ReadAllLines(record).Length == 2, "both openers to write their lines");
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", oldPath);
        }

        // The test never creates this folder itself; opening it has to.
        Assert.True(Directory.Exists(path));
        // Two openers run at once: either may write its line first.
        Assert.Equal([$"1|{path}", $"1|{path}/notes.txt"], File.ReadAllLines(record).Order(StringComparer.Ordinal));
    }
}
