using Vask.Engine.Backends;
using Vask.Engine.Rendering;

namespace Vask.Engine.UI;

/// <summary>
/// A texture over the rectangle, tinted: stretched to it, or with <see cref="cover"/> kept in shape,
/// filling it and cut evenly at the sides that stick out. A plain colour without a texture.
/// </summary>
public sealed class Image : UiElement
{
    public Texture? texture;
    public Color color = Color.White;
    public bool cover;

    internal override void Draw(IUiPainter painter, RectF screen, float scale)
    {
        if (texture is { IsDestroyed: false })
        {
            painter.DrawTexture(texture, screen, cover ? CoverPart(texture, screen) : new RectF(0, 0, texture.Width, texture.Height), color);
        }
        else
        {
            painter.FillRectangle(screen, color);
        }
    }

    /// <summary>The centred part of the texture with the rectangle's aspect ratio.</summary>
    private static RectF CoverPart(Texture texture, RectF screen)
    {
        if (screen.width <= 0 || screen.height <= 0)
        {
            return new RectF(0, 0, texture.Width, texture.Height);
        }
        var scale = Math.Max(screen.width / texture.Width, screen.height / texture.Height);
        var width = screen.width / scale;
        var height = screen.height / scale;
        return new RectF((texture.Width - width) / 2, (texture.Height - height) / 2, width, height);
    }
}
