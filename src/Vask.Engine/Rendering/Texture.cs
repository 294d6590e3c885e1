using Vask.Engine.Assets;

namespace Vask.Engine.Rendering;

/// <summary>A two-dimensional image held as tightly packed pixels, rows bottom to top.</summary>
public sealed class Texture : Asset
{
    public Texture(int width, int height, TextureFormat format = TextureFormat.RGBA32)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Format = format;
        Pixels = new byte[width * height * BytesPerPixel(format)];
    }

    public int Width { get; }
    public int Height { get; }
    public TextureFormat Format { get; }

    /// <summary>Raw pixel bytes; call <see cref="Apply"/> after changing them.</summary>
    public byte[] Pixels { get; }

    /// <summary>Counts applied changes so backends know when to upload again.</summary>
    public int Revision { get; private set; }

    public void Apply() => Revision++;

    public static int BytesPerPixel(TextureFormat format) => format switch
    {
        TextureFormat.RGBA32 => 4,
        TextureFormat.RGB24 => 3,
        TextureFormat.R8 => 1,
        _ => throw new ArgumentOutOfRangeException(nameof(format)),
    };
}
