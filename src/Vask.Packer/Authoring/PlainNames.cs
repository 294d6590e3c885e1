namespace Vask.Packer.Authoring;

/// <summary>Names that may become paths: no slash or backslash, not "." or "..", nothing empty.</summary>
public static class PlainNames
{
    public static bool IsPlainFileName(string name) =>
        name.Length > 0 && name != "." && name != ".." && !name.Contains('/') && !name.Contains('\\');

    /// <summary>A relative path of plain file names joined by "/".</summary>
    public static bool IsPlainRelativePath(string path) => path.Split('/').All(IsPlainFileName);
}
