using Vask.Engine.Rendering;

namespace Vask.Engine.Backends.Headless;

/// <summary>Records what UI layers drew in the last frame, so tests can read it back.</summary>
public sealed class HeadlessStagePainter : IStagePainter
{
    /// <summary>One drawing call: the texture for images, the text for texts, neither for fills.</summary>
    public sealed record Draw(TurnedRect Rect, Color Color, Texture? Texture = null, string? Text = null);

    public List<Draw> Draws { get; } = [];

    public void FillRectangle(in TurnedRect rect, Color color) => Draws.Add(new Draw(rect, color));

    public void DrawTexture(Texture texture, in TurnedRect rect, Color tint) => Draws.Add(new Draw(rect, tint, texture));

    public void DrawText(string text, in TurnedRect rect, float size, Color color) =>
        Draws.Add(new Draw(rect, color, Text: text));

    internal void Clear() => Draws.Clear();
}
