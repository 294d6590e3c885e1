namespace Vask.Engine.Bundles;

/// <summary>
/// The bundle container, little-endian:
/// header = magic "VSKB", format version (u16), flags (u16; bit 0 = scene bundle), entry count (i32),
/// table length in bytes (i32);
/// table = per entry: name length (u16), name (UTF-8, lower case), kind (u8), offset (i32), length (i32);
/// payload = the entries' bytes; offsets count from the payload's first byte.
/// </summary>
internal static class BundleFormat
{
    public const ushort Version = 1;
    public const ushort SceneFlag = 1;
    public const int HeaderSize = 16;
    public const int TableLengthAt = 12;
    public const int MinEntrySize = 2 + 1 + 4 + 4;

    public static ReadOnlySpan<byte> Magic => "VSKB"u8;
}
