using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vask.Engine.Backends.Raylib;

/// <summary>
/// The UI font: an atlas of only the code points drawn so far, rebuilt with the new ones when a
/// text brings code points it lacks, or larger when text is drawn well above its glyph size.
/// Without a font file the built-in Latin font is used.
/// </summary>
internal sealed class RaylibFont : IDisposable
{
    /// <summary>Glyphs are rasterised at least at this size and scaled to the size drawn; mipmaps keep small text smooth.</summary>
    private const int MinGlyphPixels = 48;
    private const int MaxGlyphPixels = 128;

    private readonly byte[]? data_;
    private readonly SortedSet<int> codepoints_ = [];
    private Font font_;
    private bool loaded_;
    private int glyphPixels_ = MinGlyphPixels;

    public RaylibFont(byte[]? trueType)
    {
        data_ = trueType;
        for (var c = 0x20; c < 0x7F; c++)
        {
            codepoints_.Add(c);
        }
    }

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color) =>
        Rl.DrawTextEx(For(text, size), text, position, size, Spacing(size), color);

    public Vector2 Measure(string text, float size) => Rl.MeasureTextEx(For(text, size), text, size, Spacing(size));

    public void Dispose()
    {
        Unload();
    }

    /// <summary>The built-in font spaces letters; a TrueType font carries its own spacing.</summary>
    private float Spacing(float size) => data_ is null ? size / 10f : 0f;

    private Font For(string text, float size)
    {
        if (data_ is null)
        {
            return Rl.GetFontDefault();
        }
        var grown = false;
        if (size > glyphPixels_ * 1.25f && glyphPixels_ < MaxGlyphPixels)
        {
            glyphPixels_ = Math.Min(MaxGlyphPixels, (int)MathF.Ceiling(size));
            grown = true;
        }
        foreach (var rune in text.EnumerateRunes())
        {
            grown |= rune.Value >= 0x20 && codepoints_.Add(rune.Value);
        }
        if (grown || !loaded_)
        {
            Rebuild();
        }
        return font_;
    }

    private void Rebuild()
    {
        // Glyphs already queued for drawing refer to the old atlas: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        Unload();
        var codepoints = codepoints_.ToArray();
        font_ = Rl.LoadFontFromMemory(".ttf", data_!, glyphPixels_, codepoints, codepoints.Length);
        Rl.GenTextureMipmaps(ref font_.Texture);
        Rl.SetTextureFilter(font_.Texture, TextureFilter.Trilinear);
        loaded_ = true;
    }

    private void Unload()
    {
        if (loaded_)
        {
            Rl.UnloadFont(font_);
            loaded_ = false;
        }
    }
}
