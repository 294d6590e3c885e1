using Vask.Engine.Assets;

namespace Vask.Engine.Rendering;

/// <summary>
/// A two-dimensional image held as tightly packed pixels, rows bottom to top. Pixel writes show
/// once <see cref="Apply"/> has run. Textures have no mipmaps.
/// </summary>
public sealed class Texture : TextureBase
{
    private readonly int width_;
    private readonly int height_;

    public Texture(int width, int height, TextureFormat format = TextureFormat.RGBA32)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        width_ = width;
        height_ = height;
        Format = format;
        Pixels = new byte[width * height * BytesPerPixel(format)];
    }

    public override int Width => width_;
    public override int Height => height_;
    public TextureFormat Format { get; }

    /// <summary>Raw pixel bytes; call <see cref="Apply"/> after changing them.</summary>
    public byte[] Pixels { get; }

    /// <summary>Counts applied changes so backends know when to upload again.</summary>
    public int Revision { get; private set; }

    public void Apply() => Revision++;

    protected override Asset CopyAsset()
    {
        var copy = new Texture(width_, height_, Format) { FilterMode = FilterMode, AnisoLevel = AnisoLevel };
        Pixels.CopyTo(copy.Pixels, 0);
        return copy;
    }

    /// <summary>
    /// The pixel as a float colour; coordinates outside the texture are clamped to its edge.
    /// Channels a format does not store read as 0 (colour) and 1 (alpha).
    /// </summary>
    public Color GetPixel(int x, int y)
    {
        var at = Offset(Math.Clamp(x, 0, width_ - 1), Math.Clamp(y, 0, height_ - 1));
        return Format switch
        {
            TextureFormat.RGBA32 => new Color32(Pixels[at], Pixels[at + 1], Pixels[at + 2], Pixels[at + 3]).ToColor(),
            TextureFormat.RGB24 => new Color32(Pixels[at], Pixels[at + 1], Pixels[at + 2]).ToColor(),
            _ => new Color32(Pixels[at], 0, 0).ToColor(),
        };
    }

    /// <summary>Writes one pixel (8-bit rounded); coordinates outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if (x < 0 || y < 0 || x >= width_ || y >= height_)
        {
            return;
        }
        var at = Offset(x, y);
        var c = color.ToColor32();
        Pixels[at] = c.r;
        if (Format == TextureFormat.R8)
        {
            return;
        }
        Pixels[at + 1] = c.g;
        Pixels[at + 2] = c.b;
        if (Format == TextureFormat.RGBA32)
        {
            Pixels[at + 3] = c.a;
        }
    }

    /// <summary>Sets every pixel to one colour.</summary>
    public void Fill(Color color)
    {
        for (var y = 0; y < height_; y++)
        {
            for (var x = 0; x < width_; x++)
            {
                SetPixel(x, y, color);
            }
        }
    }

    public static int BytesPerPixel(TextureFormat format) => format switch
    {
        TextureFormat.RGBA32 => 4,
        TextureFormat.RGB24 => 3,
        TextureFormat.R8 => 1,
        _ => throw new ArgumentOutOfRangeException(nameof(format)),
    };

    private int Offset(int x, int y) => ((y * width_) + x) * BytesPerPixel(Format);
}
