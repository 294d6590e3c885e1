using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vask.Engine.Raylib;

/// <summary>
/// The UI font: atlases of only the code points drawn so far, one per glyph size in use, each
/// rebuilt with the new code points when a text brings some it lacks. Text is drawn from the
/// atlas of the next size up, so it is scaled down a little at most and stays sharp. Without a
/// font file the built-in Latin font is used.
/// </summary>
internal sealed class RaylibFont : IDisposable
{
    private static readonly int[] GlyphSizes = [10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 48, 56, 64, 80, 96, 112, 128];

    private readonly byte[]? data_;
    private readonly SortedSet<int> codepoints_ = [];
    private readonly Dictionary<int, (Font Font, int Generation)> atlases_ = [];

    /// <summary>Counts the growths of the code point set; an atlas of an older generation is rebuilt.</summary>
    private int generation_;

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

    /// <summary>Draws from <paramref name="position"/>, turned by <paramref name="rotation"/> degrees clockwise around it.</summary>
    public void Draw(string text, Vector2 position, float rotation, float size, Raylib_cs.Color color) =>
        Rl.DrawTextPro(For(text, size), text, position, Vector2.Zero, rotation, size, Spacing(size), color);

    public Vector2 Measure(string text, float size) => Rl.MeasureTextEx(For(text, size), text, size, Spacing(size));

    public void Dispose()
    {
        foreach (var (font, _) in atlases_.Values)
        {
            Rl.UnloadFont(font);
        }
        atlases_.Clear();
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
        foreach (var rune in text.EnumerateRunes())
        {
            grown |= rune.Value >= 0x20 && codepoints_.Add(rune.Value);
        }
        if (grown)
        {
            generation_++;
        }
        var pixels = GlyphSizes.FirstOrDefault(s => s >= size, GlyphSizes[^1]);
        if (atlases_.TryGetValue(pixels, out var atlas) && atlas.Generation == generation_)
        {
            return atlas.Font;
        }
        return Rebuild(pixels);
    }

    private Font Rebuild(int pixels)
    {
        if (atlases_.TryGetValue(pixels, out var old))
        {
            // Glyphs already queued for drawing refer to the old atlas: draw them before it goes.
            Rlgl.DrawRenderBatchActive();
            Rl.UnloadFont(old.Font);
        }
        var codepoints = codepoints_.ToArray();
        var font = Rl.LoadFontFromMemory(".ttf", data_!, pixels, codepoints, codepoints.Length);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        atlases_[pixels] = (font, generation_);
        return font;
    }
}
