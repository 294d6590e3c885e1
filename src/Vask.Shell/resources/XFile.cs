using Vask.Engine.Platform;

namespace GameFrame;

/// <summary>Path texts, extensions and folder operations.</summary>
public static class XFile
{
    /// <summary>The arguments with forward slashes, joined with "/", then each "//" made "/" in one pass.</summary>
    public static string CombineWithSlash(params string[] args) => CombineWithSlash(true, args);

    /// <summary>As <see cref="CombineWithSlash(string[])"/>; "//" is kept (a URL's scheme) unless <paramref name="replace2SlashTo1"/>.</summary>
    public static string CombineWithSlash(bool replace2SlashTo1, params string[] args)
    {
        var joined = string.Join('/', args.Select(a => a.Replace('\\', '/')));
        return replace2SlashTo1 ? joined.Replace("//", "/", StringComparison.Ordinal) : joined;
    }

    /// <summary>The mirror of <see cref="CombineWithSlash(string[])"/> with backslashes.</summary>
    public static string CombineWithBSlash(params string[] args)
        => string.Join('\\', args.Select(a => a.Replace('/', '\\'))).Replace("\\\\", "\\", StringComparison.Ordinal);

    /// <summary>The part of <paramref name="path"/> after the parent of <paramref name="applicationDataPath"/>: a path that starts with the assets folder.</summary>
    public static string ConvertToPathStartWithAsset(string path, string applicationDataPath)
    {
        var folder = Path.GetDirectoryName(applicationDataPath.Replace('\\', '/'))?.Replace('\\', '/') ?? "";
        return CutBeforeFolder(path.Replace('\\', '/'), folder);
    }

    /// <summary>The part of <paramref name="path"/> after the first occurrence of <paramref name="folder"/> and its separator; the path itself when the folder is not in it.</summary>
    internal static string CutBeforeFolder(string path, string folder)
    {
        var at = folder.Length == 0 ? -1 : path.IndexOf(folder, StringComparison.Ordinal);
        return at < 0 ? path : path[Math.Min(path.Length, at + folder.Length + 1)..];
    }

    /// <summary><paramref name="path"/> cut before its first "." (not its last).</summary>
    public static string TrimExtension(string path)
    {
        var dot = path.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? path : path[..dot];
    }

    /// <summary><paramref name="name"/> cut before its last ".".</summary>
    public static string EnsureNameWithOutExtenision(string name)
    {
        var dot = name.LastIndexOf('.');
        return dot < 0 ? name : name[..dot];
    }

    /// <summary><paramref name="name"/> unchanged when <paramref name="ext"/> occurs anywhere in it, otherwise with it appended.</summary>
    public static string EnsureNameWithExtenision(string name, string ext)
        => name.Contains(ext, StringComparison.Ordinal) ? name : name + ext;

    public static string EnsureNameWithXML(string name) => EnsureNameWithExtenision(name, ".xml");

    /// <summary>True when <paramref name="name"/> ends with one of <paramref name="extensions"/>.</summary>
    public static bool WithExtension(string name, string[]? extensions)
        => extensions != null && extensions.Any(e => name.EndsWith(e, StringComparison.Ordinal));

    /// <summary>True when the set holds the extension of <paramref name="name"/> (from its last ".", dot included) in lower case.</summary>
    public static bool WithExtension(string name, ISet<string>? extensions)
    {
        var dot = name.LastIndexOf('.');
        return dot >= 0 && extensions != null && extensions.Contains(name[dot..].ToLowerInvariant());
    }

    /// <summary>The matching files of a folder below <paramref name="datapath"/>, relative to it; absent when the folder does not exist.</summary>
    public static string[]? GetFileWithDataPath(string datapath, string path, string pattern, SearchOption option)
    {
        if (!path.StartsWith(datapath, StringComparison.Ordinal))
        {
            path = CombineWithSlash(datapath, path);
        }
        if (!Directory.Exists(path))
        {
            return null;
        }
        return [.. Directory.GetFiles(path, pattern, option).Select(f => f[datapath.Length..])];
    }

    public static void CreateDirectoryIfNotExist(string dir)
    {
        if (!Directory.Exists(dir))
        {
            Directory.CreateDirectory(dir);
        }
    }

    /// <summary>Deletes every entry of <paramref name="dir"/> (read-only files too), then the folder. A linked folder loses its link, not its target's files.</summary>
    public static void DeleteFolder(string dir)
    {
        foreach (var file in Directory.GetFiles(dir))
        {
            DeleteFile(file);
        }
        foreach (var sub in Directory.GetDirectories(dir))
        {
            if (IsLink(sub))
            {
                Directory.Delete(sub);
                continue;
            }
            DeleteFolder(sub);
        }
        Directory.Delete(dir);
    }

    /// <summary>Deletes a folder with everything in it; nothing when the path is blank or the folder does not exist.</summary>
    public static void DeleteDir(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || !Directory.Exists(path))
        {
            return;
        }
        foreach (var file in Directory.GetFiles(path))
        {
            File.Delete(file);
        }
        foreach (var sub in Directory.GetDirectories(path))
        {
            if (IsLink(sub))
            {
                Directory.Delete(sub);
                continue;
            }
            DeleteDir(sub);
        }
        Directory.Delete(path, recursive: true);
    }

    /// <summary>
    /// Copies the files of <paramref name="src"/> into <paramref name="dest"/> except those ending with one of
    /// <paramref name="ignoreExtensions"/>; a file that fails to copy is reported on the standard output and skipped.
    /// </summary>
    public static void CopyFloder(string src, string dest, bool includeSub, bool createNew, bool overWrite, string[]? ignoreExtensions)
    {
        if (!Directory.Exists(src))
        {
            return;
        }
        if (Directory.Exists(dest) && createNew)
        {
            DeleteFolder(dest);
        }
        Directory.CreateDirectory(dest);
        foreach (var file in Directory.GetFiles(src))
        {
            if (WithExtension(file, ignoreExtensions))
            {
                continue;
            }
            var target = Path.Combine(dest, Path.GetFileName(file));
            try
            {
                if (overWrite || !File.Exists(target))
                {
                    File.Copy(file, target, overWrite);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.WriteLine(e.Message);
            }
        }
        if (!includeSub)
        {
            return;
        }
        foreach (var sub in Directory.GetDirectories(src))
        {
            CopyFloder(sub, Path.Combine(dest, Path.GetFileName(sub)), true, createNew, overWrite, ignoreExtensions);
        }
    }

    /// <summary>Shows a folder (created when missing) in the desktop's file browser.</summary>
    public static void OpenFloder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            path = path.Replace('/', '\\');
        }
        CreateDirectoryIfNotExist(path);
        OpenWith("explorer.exe", path);
    }

    /// <summary>Opens a text file in the desktop's editor.</summary>
    public static void OpenText(string path) => OpenWith("notepad++.exe", path);

    /// <summary>The named program where it is installed, the desktop's own opener elsewhere.</summary>
    private static void OpenWith(string program, string path)
    {
        if (!DesktopOpener.Start(program, path))
        {
            DesktopOpener.Open(path);
        }
    }

    private static void DeleteFile(string file)
    {
        var attributes = File.GetAttributes(file);
        if (attributes.HasFlag(FileAttributes.ReadOnly))
        {
            File.SetAttributes(file, attributes & ~FileAttributes.ReadOnly);
        }
        File.Delete(file);
    }

    private static bool IsLink(string dir) => new DirectoryInfo(dir).LinkTarget != null;
}
