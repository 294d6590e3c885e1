using System.Numerics;
using Vask.Engine.Rendering;

namespace Vask.Engine.Backends;

/// <summary>Screen-space drawing for the built-in UI. Coordinates are pixels, origin at the top-left.</summary>
public interface IUiPainter
{
    void FillRectangle(RectF rect, Color color);

    /// <summary>Draws the part <paramref name="source"/> of the texture (pixels, origin top-left) over <paramref name="rect"/>.</summary>
    void DrawTexture(Texture texture, RectF rect, RectF source, Color tint);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float size, Color color);

    /// <summary>The size in pixels that <see cref="DrawText"/> would cover.</summary>
    Vector2 MeasureText(string text, float size);
}
