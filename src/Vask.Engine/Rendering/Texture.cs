using Vask.Engine.Assets;

namespace Vask.Engine.Rendering;

/// <summary>
/// A two-dimensional image held as tightly packed pixels, rows bottom to top. Pixel writes show
/// once <see cref="Apply"/> has run. Textures have no mipmaps. A texture decoded from a file counts
/// against the host's decoded pixels and lets its pixels go once the renderer holds its copy: it can be
/// drawn, not read or written, from then on.
/// </summary>
public sealed class Texture : TextureBase
{
    private readonly int width_;
    private readonly int height_;
    private byte[]? pixels_;
    private DecodedPixels? heldIn_;

    public Texture(int width, int height, TextureFormat format = TextureFormat.RGBA32)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        width_ = width;
        height_ = height;
        Format = format;
        pixels_ = new byte[width * height * BytesPerPixel(format)];
    }

    /// <summary>A decoded RGBA image that takes <paramref name="pixels"/> as they are, its pixels reserved in <paramref name="heldIn"/>.</summary>
    internal Texture(int width, int height, byte[] pixels, DecodedPixels? heldIn)
    {
        width_ = width;
        height_ = height;
        Format = TextureFormat.RGBA32;
        pixels_ = pixels;
        heldIn_ = heldIn;
        IsDecoded = true;
    }

    public override int Width => width_;
    public override int Height => height_;
    public TextureFormat Format { get; }

    /// <summary>Decoded from a file: its pixels go once the renderer has them.</summary>
    internal bool IsDecoded { get; }

    /// <summary>Raw pixel bytes; call <see cref="Apply"/> after changing them.</summary>
    /// <exception cref="InvalidOperationException">A decoded texture whose pixels went to the renderer.</exception>
    public byte[] Pixels => pixels_ ?? throw PixelsGone();

    /// <summary>Counts applied changes so backends know when to upload again.</summary>
    public int Revision { get; private set; }

    /// <exception cref="InvalidOperationException">A decoded texture whose pixels went to the renderer: there is nothing to upload again.</exception>
    public void Apply()
    {
        if (pixels_ is null)
        {
            throw PixelsGone();
        }
        Revision++;
    }

    /// <summary>The renderer holds its copy: a decoded texture lets its pixels go and gives back their reservation.</summary>
    internal void Uploaded()
    {
        if (IsDecoded)
        {
            pixels_ = null;
            GiveBackPixels();
        }
    }

    protected override void OnAssetDestroyed()
    {
        GiveBackPixels();
        base.OnAssetDestroyed();
    }

    private InvalidOperationException PixelsGone() => new(
        $"The texture '{Name}' was decoded from a file and handed its pixels to the renderer: it can be drawn, not read or written.");

    private void GiveBackPixels()
    {
        heldIn_?.Return((long)width_ * height_);
        heldIn_ = null;
    }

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
