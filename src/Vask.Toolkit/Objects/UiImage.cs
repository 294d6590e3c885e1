/*
 * Paints one texture within the base object's paint pass, above the fill and below any children.
 */
using Vask.Engine;
using Vask.Toolkit.Stage;

namespace Vask.Toolkit.Objects;

/// <summary>An image stretched over the object's rectangle.</summary>
public class UiImage : UiObject
{
    public UiTexture? Texture { get; set; }

    public Color Tint { get; set; } = Color.White;

    private protected override void PaintContent(UiPaintContext context, in TurnedRect rect)
    {
        // With a null or destroyed texture only the fill shows.
        if (Texture is { Texture.IsDestroyed: false } texture)
        {
            context.Painter.DrawTexture(texture.Texture, rect, Tint);
        }
    }
}
