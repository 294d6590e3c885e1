using System.Numerics;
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

    /// <summary>Estimates as the headless UI painter does: half the size per character below U+0800, the full size above.</summary>
    public Vector2 MeasureText(string text, float size) =>
        new(text.Sum(c => c < 0x800 ? size * 0.5f : size), size);

    internal void Clear() => Draws.Clear();
}
