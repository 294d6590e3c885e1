using System.Text;

namespace GameResource;

/// <summary>
/// The rule for names that may become local paths or URLs: not empty, at most 255 bytes as UTF-8
/// (a file name's limit), no slash, backslash or control character, and not starting with "."
/// (which rules out "." and "..", hidden files, the store's temporaries and anything the content
/// server refuses to serve).
/// </summary>
public static class PlainFileName
{
    public const int MaxBytes = 255;

    public static bool Is(string? name) =>
        !string.IsNullOrEmpty(name) && !name.StartsWith('.') &&
        !name.Any(static c => c is '/' or '\\' || char.IsControl(c)) &&
        Encoding.UTF8.GetByteCount(name) <= MaxBytes;
}
