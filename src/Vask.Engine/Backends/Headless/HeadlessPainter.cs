using System.Numerics;
using Vask.Engine.Rendering;

namespace Vask.Engine.Backends.Headless;

/// <summary>Records what the UI drew in the last frame, so tests can read it back.</summary>
public sealed class HeadlessPainter : IUiPainter
{
    private readonly List<string> texts_ = [];
    private readonly List<(RectF Rect, Color Color)> rectangles_ = [];
    private readonly List<(Texture, RectF)> textureParts_ = [];

    /// <summary>Texts drawn in the last frame, in order.</summary>
    public IReadOnlyList<string> Texts => texts_;

    public IReadOnlyList<(RectF Rect, Color Color)> Rectangles => rectangles_;

    /// <summary>The part of its texture each textured rectangle of the last frame showed, in drawing order.</summary>
    public IReadOnlyList<(Texture Texture, RectF Source)> TextureParts => textureParts_;

    public void FillRectangle(RectF rect, Color color) => rectangles_.Add((rect, color));

    public void DrawTexture(Texture texture, RectF rect, RectF source, Color tint)
    {
        rectangles_.Add((rect, tint));
        textureParts_.Add((texture, source));
    }

    public void DrawText(string text, Vector2 position, float size, Color color) => texts_.Add(text);

    /// <summary>Estimates: half the size per character below U+0800, the full size above (CJK).</summary>
    public Vector2 MeasureText(string text, float size) =>
        new(text.Sum(c => c < 0x800 ? size * 0.5f : size), size);

    internal void Clear()
    {
        texts_.Clear();
        rectangles_.Clear();
        textureParts_.Clear();
    }
}
