using System.Numerics;
using Vask.Engine.Backends;
using Vask.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Vask.Engine.Raylib;

/// <summary>Draws UI layers into the window's frame: turned rectangles, images and text in pixels from the top-left.</summary>
internal sealed class RaylibStagePainter(RaylibTextures textures, RaylibFont font) : IStagePainter
{
    public void FillRectangle(in TurnedRect rect, Color color) =>
        Rl.DrawRectanglePro(Destination(rect), rect.Origin, rect.Rotation, RaylibPainter.ToNative(color));

    public void DrawTexture(Texture texture, in TurnedRect rect, Color tint)
    {
        // The engine keeps rows bottom to top: a negative source height turns them upright.
        var source = new Raylib_cs.Rectangle(0, 0, texture.Width, -texture.Height);
        Rl.DrawTexturePro(textures.Get(texture), source, Destination(rect), rect.Origin, rect.Rotation, RaylibPainter.ToNative(tint));
    }

    public void DrawText(string text, in TurnedRect rect, float size, Color color) =>
        font.Draw(text, rect.PointAt(Vector2.Zero), rect.Rotation, size, RaylibPainter.ToNative(color));

    private static Raylib_cs.Rectangle Destination(in TurnedRect rect) =>
        new(rect.Position.X, rect.Position.Y, rect.Size.X, rect.Size.Y);
}
