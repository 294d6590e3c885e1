using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vask.Engine.Raylib;

/// <summary>
/// The UI font: atlases of only the code points drawn so far, one per glyph size in use, each
/// rebuilt with the new code points when a text brings some it lacks. Text is drawn from the
/// atlas of the next size up, so it is scaled down a little at most and stays sharp. Without a
/// font file the built-in Latin font is used. The bookkeeping is in arrays and objects, so the first
/// text drawn compiles no library generics over value types.
/// </summary>
internal sealed unsafe class RaylibFont : IDisposable
{
    private static readonly int[] GlyphSizes = [10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 48, 56, 64, 80, 96, 112, 128];

    private readonly MappedFont? data_;

    /// <summary>The code points drawn so far, in the order they came, and which they are.</summary>
    private readonly List<int> codepoints_ = [];
    private readonly System.Collections.BitArray known_ = new(0x110000);

    /// <summary>The atlas of each glyph size, by its place in <see cref="GlyphSizes"/>.</summary>
    private readonly Atlas?[] atlases_ = new Atlas?[GlyphSizes.Length];

    private sealed record Atlas(Font Font, int Generation);

    /// <summary>Counts the growths of the code point set; an atlas of an older generation is rebuilt.</summary>
    private int generation_;

    /// <summary>A font on <paramref name="trueType"/>, which it then owns; none for the built-in font.</summary>
    public RaylibFont(MappedFont? trueType)
    {
        data_ = trueType;
        for (var c = 0x20; c < 0x7F; c++)
        {
            Add(c);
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
        foreach (var atlas in atlases_)
        {
            if (atlas is not null)
            {
                Rl.UnloadFont(atlas.Font);
            }
        }
        Array.Clear(atlases_);
        data_?.Dispose();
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
            grown |= rune.Value >= 0x20 && Add(rune.Value);
        }
        if (grown)
        {
            generation_++;
        }
        var place = SizePlace(size);
        if (atlases_[place] is { } atlas && atlas.Generation == generation_)
        {
            return atlas.Font;
        }
        return Rebuild(place);
    }

    /// <summary>Adds a code point; false when it was there already.</summary>
    private bool Add(int codepoint)
    {
        if (known_[codepoint])
        {
            return false;
        }
        known_[codepoint] = true;
        codepoints_.Add(codepoint);
        return true;
    }

    /// <summary>The place of the smallest glyph size that is at least <paramref name="size"/>, else of the largest.</summary>
    private static int SizePlace(float size)
    {
        for (var i = 0; i < GlyphSizes.Length; i++)
        {
            if (GlyphSizes[i] >= size)
            {
                return i;
            }
        }
        return GlyphSizes.Length - 1;
    }

    private Font Rebuild(int place)
    {
        var pixels = GlyphSizes[place];
        if (atlases_[place] is { } old)
        {
            // Glyphs already queued for drawing refer to the old atlas: draw them before it goes.
            Rlgl.DrawRenderBatchActive();
            Rl.UnloadFont(old.Font);
        }
        var codepoints = codepoints_.ToArray();
        Font font;
        fixed (int* points = codepoints)
        fixed (byte* type = ".ttf\0"u8)
        {
            font = Rl.LoadFontFromMemory((sbyte*)type, data_!.Data, data_.Length, pixels, points, codepoints.Length);
        }
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        atlases_[place] = new Atlas(font, generation_);
        return font;
    }
}
