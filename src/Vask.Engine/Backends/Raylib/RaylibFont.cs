using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vask.Engine.Backends.Raylib;

/// <summary>
/// The UI font: an atlas of only the code points drawn so far, rebuilt with the new ones when a
/// text brings code points it lacks. Without a font file the built-in Latin font is used.
/// </summary>
internal sealed class RaylibFont : IDisposable
{
    /// <summary>Glyphs are rasterised at this size and scaled to the size drawn.</summary>
    private const int AtlasPixels = 48;

    private readonly byte[]? data_;
    private readonly SortedSet<int> codepoints_ = [];
    private Font font_;
    private bool loaded_;

    public RaylibFont(byte[]? trueType)
    {
        data_ = trueType;
        for (var c = 0x20; c < 0x7F; c++)
        {
            codepoints_.Add(c);
        }
    }

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color) =>
        Rl.DrawTextEx(For(text), text, position, size, Spacing(size), color);

    public Vector2 Measure(string text, float size) => Rl.MeasureTextEx(For(text), text, size, Spacing(size));

    public void Dispose()
    {
        Unload();
    }

    /// <summary>The built-in font spaces letters; a TrueType font carries its own spacing.</summary>
    private float Spacing(float size) => data_ is null ? size / 10f : 0f;

    private Font For(string text)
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
        if (grown || !loaded_)
        {
            Rebuild();
        }
        return font_;
    }

    private unsafe void Rebuild()
    {
        // Glyphs already queued for drawing refer to the old atlas: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        Unload();
        var codepoints = codepoints_.ToArray();
        font_ = Rl.LoadFontFromMemory(".ttf", data_!, AtlasPixels, codepoints, codepoints.Length);
        Rl.SetTextureFilter(font_.Texture, TextureFilter.Bilinear);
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
