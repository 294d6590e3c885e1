/*
 * Paints the background over the whole rectangle, then the fill over its left part; pointer input
 * never changes the value.
 */
using Vask.Engine.Backends;

namespace Vask.Engine.UI;

/// <summary>A horizontal bar filled from the left by its value, 0 to 1.</summary>
public sealed class Slider : UiElement
{
    public Color backgroundColor = new(0.15f, 0.15f, 0.2f, 0.9f);
    public Color fillColor = new(0.2f, 0.75f, 0.35f);

    public float Value
    {
        get;
        // Math.Clamp would let NaN through into the fill's width, so NaN becomes 0.
        set => field = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    internal override void Draw(IUiPainter painter, RectF screen, float scale)
    {
        painter.FillRectangle(screen, backgroundColor);
        if (Value > 0)
        {
            painter.FillRectangle(screen with { width = screen.width * Value }, fillColor);
        }
    }
}
