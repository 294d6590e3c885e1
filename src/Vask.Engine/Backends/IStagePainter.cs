using Vask.Engine.Rendering;

namespace Vask.Engine.Backends;

/// <summary>Screen drawing for UI layers: turned rectangles, images and text in pixels, origin at the top-left.</summary>
public interface IStagePainter
{
    void FillRectangle(in TurnedRect rect, Color color);

    void DrawTexture(Texture texture, in TurnedRect rect, Color tint);

    /// <summary>Draws one line of text from the rectangle's top-left corner, turned with it.</summary>
    void DrawText(string text, in TurnedRect rect, float size, Color color);
}
