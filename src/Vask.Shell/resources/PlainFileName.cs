namespace GameResource;

/// <summary>The rule for names that may become local paths or URLs: no slash or backslash, not "." or "..".</summary>
public static class PlainFileName
{
    public static bool Is(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." && !name.Contains('/') && !name.Contains('\\');
}
