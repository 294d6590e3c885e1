using Vask.Engine;
using Vask.Toolkit.Stage;

namespace Vask.Toolkit.Objects;

/// <summary>One line of text from the object's top-left corner, in the window's font (Latin and CJK).</summary>
public class UiText : UiObject
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Glyph height in stage units.</summary>
    public float FontSize { get; set; } = 20;

    public Color Color { get; set; } = Color.White;

    private protected override void PaintContent(UiPaintContext context, in TurnedRect rect)
    {
        if (Text.Length > 0)
        {
            context.Painter.DrawText(Text, rect, FontSize * context.Scale, Color);
        }
    }
}
