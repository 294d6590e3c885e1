using System.Text.RegularExpressions;

namespace Vask.Shell.Tests.Naming;

/// <summary>
/// The repository's .editorconfig names the files it exempts from the naming rules one by one: each
/// named file still exists, and each exemption says why in a comment above it.
/// </summary>
public sealed class NamingExemptionTests
{
    private static readonly string[] SkippedFolders = ["bin", "obj", ".git", "artifacts"];

    private static readonly Lazy<string[]> RepoFiles = new(() => FilesBelow(RepoRoot.Path).Select(f => Path.GetRelativePath(RepoRoot.Path, f).Replace('\\', '/')).ToArray());

    /// <summary>The headers of the sections that name paths (not just file kinds).</summary>
    public static TheoryData<string> PathSections()
    {
        var data = new TheoryData<string>();
        foreach (var section in Sections().Where(s => s.Header.Contains('/')))
        {
            data.Add(section.Header);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(PathSections))]
    public void Every_file_a_section_names_exists(string header)
    {
        var missing = Expand(header).Where(pattern =>
        {
            var regex = GlobRegex(pattern);
            return !RepoFiles.Value.Any(regex.IsMatch);
        }).ToList();

        Assert.True(missing.Count == 0, $"[{header}] names what no file is: {string.Join(", ", missing)}");
    }

    [Theory]
    [MemberData(nameof(PathSections))]
    public void Every_exemption_from_a_naming_rule_says_why(string header)
    {
        var section = Sections().Single(s => s.Header == header);
        if (section.Settings.Any(IsNamingExemption))
        {
            Assert.True(section.Comment.Length > 0, $"[{header}] turns a naming rule off without a comment saying why.");
        }
    }

    [Fact]
    public void The_shell_is_exempt_file_by_file_never_by_folder()
    {
        var broad = Sections().Where(s => s.Settings.Any(IsNamingExemption))
            .SelectMany(s => Expand(s.Header))
            .Where(p => p.StartsWith("src/Vask.Shell/", StringComparison.Ordinal) && p[(p.LastIndexOf('/') + 1)..].Contains('*'));

        Assert.Empty(broad);
    }

    private static bool IsNamingExemption(string setting) =>
        Regex.IsMatch(setting, @"^(dotnet_diagnostic\.IDE1006|dotnet_naming_rule\.[\w.]+)\.severity\s*=\s*none$");

    /// <summary>A section of the file: its header, the comment lines right above it and its settings.</summary>
    private sealed record Section(string Header, string Comment, string[] Settings);

    private static List<Section> Sections()
    {
        var lines = File.ReadAllLines(Path.Combine(RepoRoot.Path, ".editorconfig"));
        var sections = new List<Section>();
        for (var i = 0; i < lines.Length; i++)
        {
            if (!lines[i].StartsWith('['))
            {
                continue;
            }
            var comment = string.Join(" ", lines.Take(i).Reverse().TakeWhile(l => l.StartsWith('#')).Reverse());
            var settings = lines.Skip(i + 1).TakeWhile(l => !l.StartsWith('[')).Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Trim()).ToArray();
            sections.Add(new Section(lines[i].Trim('[', ']'), comment, settings));
        }
        return sections;
    }

    /// <summary>A glob's brace alternatives written out: "a/{b,c}.cs" is "a/b.cs" and "a/c.cs".</summary>
    private static IEnumerable<string> Expand(string glob)
    {
        var open = glob.IndexOf('{');
        if (open < 0)
        {
            return [glob];
        }
        var (close, depth, cuts) = (open, 0, new List<int> { open });
        for (; close < glob.Length; close++)
        {
            depth += glob[close] switch { '{' => 1, '}' => -1, _ => 0 };
            if (depth == 1 && glob[close] == ',')
            {
                cuts.Add(close);
            }
            if (depth == 0)
            {
                break;
            }
        }
        cuts.Add(close);
        var (before, after) = (glob[..open], glob[(close + 1)..]);
        return cuts.Zip(cuts.Skip(1)).SelectMany(cut => Expand(before + glob[(cut.First + 1)..cut.Second] + after));
    }

    /// <summary>A brace-free glob of a path below the repository's root: "**" any folders, "*" and "?" within one name.</summary>
    private static Regex GlobRegex(string glob)
    {
        var pattern = Regex.Escape(glob.TrimStart('/')).Replace(@"\*\*", "\u0001").Replace(@"\*", "[^/]*").Replace(@"\?", "[^/]").Replace("\u0001", ".*");
        return new Regex("^" + pattern + "$");
    }

    private static IEnumerable<string> FilesBelow(string folder) =>
        Directory.EnumerateFiles(folder).Concat(Directory.EnumerateDirectories(folder)
            .Where(d => !SkippedFolders.Contains(Path.GetFileName(d)))
            .SelectMany(FilesBelow));
}
