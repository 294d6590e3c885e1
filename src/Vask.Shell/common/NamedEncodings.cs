using System.Text;

namespace GameFrame;

/// <summary>Encodings by name, with the legacy code pages ("gb2312") registered once.</summary>
internal static class NamedEncodings
{
    static NamedEncodings() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    /// <exception cref="ArgumentException">No encoding has that name.</exception>
    public static Encoding Get(string name) => Encoding.GetEncoding(name);
}
