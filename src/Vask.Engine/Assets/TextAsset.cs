/*
 * Keeps the bytes as given and decodes them afresh on each read of the text.
 */
using System.Text;

namespace Vask.Engine.Assets;

/// <summary>A file's bytes, readable as UTF-8 text.</summary>
public sealed class TextAsset(byte[] bytes) : Asset
{
    public byte[] Bytes { get; } = bytes;

    protected override Asset CopyAsset() => new TextAsset([.. Bytes]);

    public string Text => new UTF8Encoding(false).GetString(StripBom(Bytes));

    /// <summary>
    /// Decoding would keep a leading byte order mark as U+FEFF; EF BB BF 41 thus yields "A".
    /// </summary>
    private static ReadOnlySpan<byte> StripBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes;
}
