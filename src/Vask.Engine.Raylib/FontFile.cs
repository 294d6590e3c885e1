using System.Buffers.Binary;
using Vask.Engine.Diagnostics;

namespace Vask.Engine.Raylib;

/// <summary>
/// Finds the UI font (a setting, else the system's font configuration for Chinese) and maps it as
/// plain TrueType bytes: from a collection (.ttc) the first font is taken.
/// </summary>
internal static class FontFile
{
    private static readonly string[] RequiredTables = ["cmap", "head", "hhea", "hmtx"];

    /// <summary>The font's TrueType bytes, or null (with a warning) when no usable font is found.</summary>
    public static MappedFont? Load(string? configuredPath)
    {
        if (!string.IsNullOrWhiteSpace(configuredPath))
        {
            if (Read(configuredPath) is { } configured)
            {
                return configured;
            }
            Log.Warning($"The font '{configuredPath}' could not be used; asking the system for one.");
        }
        var found = SystemChineseFont();
        if (found is not null && Read(found) is { } system)
        {
            return system;
        }
        Log.Warning("No font with Chinese glyphs was found (install fonts-wqy-microhei or set a font); using the built-in Latin font.");
        return null;
    }

    /// <summary>
    /// Whether the bytes are a font whose tables lie within them: a plain font file is left as it
    /// is; the first font of a collection gets its table directory moved to the front, in place.
    /// </summary>
    public static bool ToTrueType(Span<byte> data)
    {
        if (data.Length < 12)
        {
            return false;
        }
        if (!data[..4].SequenceEqual("ttcf"u8))
        {
            return IsFont(data, 0);
        }
        var offset = BinaryPrimitives.ReadUInt32BigEndian(data[12..]);
        if (offset > (uint)data.Length - 12 || !IsFont(data, (int)offset))
        {
            return false;
        }
        // Table offsets in a collection count from the start of the file, so they stay valid.
        var directory = 12 + (16 * BinaryPrimitives.ReadUInt16BigEndian(data[((int)offset + 4)..]));
        data.Slice((int)offset, directory).CopyTo(data);
        return true;
    }

    /// <summary>A TrueType or OpenType table directory at <paramref name="offset"/> with the tables text needs, all inside the file.</summary>
    private static bool IsFont(Span<byte> data, int offset)
    {
        var version = BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F))
        {
            return false;
        }
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[(offset + 4)..]);
        if (tables == 0 || offset + 12L + (16L * tables) > data.Length)
        {
            return false;
        }
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var record = data.Slice(offset + 12 + (16 * i), 16);
            var start = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((long)start + length > data.Length)
            {
                return false;
            }
            found.Add(System.Text.Encoding.ASCII.GetString(record[..4]));
        }
        return RequiredTables.All(found.Contains);
    }

    private static MappedFont? Read(string path)
    {
        try
        {
            var font = MappedFont.Open(path);
            if (ToTrueType(font.Bytes))
            {
                return font;
            }
            font.Dispose();
            Log.Warning($"The font '{path}' is not a usable TrueType font or collection.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The font '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The file the system's font configuration picks for simplified Chinese, or null.</summary>
    public static string? SystemChineseFont()
    {
        try
        {
            var path = FontConfig.MatchFile(":lang=zh-cn");
            return string.IsNullOrEmpty(path) ? null : path;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"The font configuration (libfontconfig) could not be asked: {e.Message}");
            return null;
        }
    }
}
