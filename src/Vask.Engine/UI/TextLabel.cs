/*
 * Splits the text at line feeds and draws each line separately, aligned by its own measured width;
 * nothing here wraps or shrinks a line that is too wide.
 */
using System.Numerics;
using Vask.Engine.Backends;

namespace Vask.Engine.UI;

/// <summary>Lines of text, centred vertically in the label's rectangle.</summary>
public sealed class TextLabel : UiElement
{
    public string text = string.Empty;
    public float fontSize = 24;
    public Color color = Color.White;
    public TextAlignment alignment = TextAlignment.Center;

    internal override void Draw(IUiPainter painter, RectF screen, float scale)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        var pixels = Math.Max(1f, fontSize * scale);
        var lines = text.Split('\n');
        var lineHeight = pixels * 1.2f;
        // Centres the block of lines, then moves down by half the spacing between lines: at height
        // 100, two lines of 20 pixels give 26 + 2 = 28 below the rectangle's top.
        var top = screen.y + ((screen.height - (lineHeight * lines.Length)) / 2f) + ((lineHeight - pixels) / 2f);
        foreach (var line in lines)
        {
            var width = painter.MeasureText(line, pixels).X;
            var left = alignment switch
            {
                TextAlignment.Left => screen.x,
                TextAlignment.Right => screen.xMax - width,
                _ => screen.x + ((screen.width - width) / 2f),
            };
            painter.DrawText(line, new Vector2(left, top), pixels, color);
            top += lineHeight;
        }
    }
}
