using Vask.Engine.Backends;
using Vask.Engine.Rendering;

namespace Vask.Engine.UI;

/// <summary>A texture stretched over the rectangle, tinted; a plain colour without a texture.</summary>
public sealed class Image : UiElement
{
    public Texture? texture;
    public Color color = Color.White;

    internal override void Draw(IUiPainter painter, RectF screen, float scale)
    {
        if (texture is { IsDestroyed: false })
        {
            painter.DrawTexture(texture, screen, color);
        }
        else
        {
            painter.FillRectangle(screen, color);
        }
    }
}
