using System.Numerics;
using Vask.Engine.Backends;
using Vask.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Vask.Engine.Raylib;

/// <summary>Draws the built-in UI into the window's frame, in pixels from the top-left.</summary>
internal sealed class RaylibPainter(RaylibTextures textures, RaylibFont font) : IUiPainter
{
    public void FillRectangle(RectF rect, Color color) => Rl.DrawRectangleRec(ToNative(rect), ToNative(color));

    public void DrawTexture(Texture texture, RectF rect, RectF source, Color tint)
    {
        var gpu = textures.Get(texture);
        // The engine keeps rows bottom to top: the part is found from the bottom, and a negative
        // source height turns it upright.
        var native = new Raylib_cs.Rectangle(source.x, texture.Height - source.yMax, source.width, -source.height);
        Rl.DrawTexturePro(gpu, native, ToNative(rect), Vector2.Zero, 0f, ToNative(tint));
    }

    public void DrawText(string text, Vector2 position, float size, Color color) =>
        font.Draw(text, position, size, ToNative(color));

    public Vector2 MeasureText(string text, float size) => font.Measure(text, size);

    public static Raylib_cs.Color ToNative(Color color)
    {
        var c = color.ToColor32();
        return new Raylib_cs.Color(c.r, c.g, c.b, c.a);
    }

    private static Raylib_cs.Rectangle ToNative(RectF rect) => new(rect.x, rect.y, rect.width, rect.height);
}
