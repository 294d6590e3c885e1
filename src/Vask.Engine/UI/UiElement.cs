using System.Numerics;
using Vask.Engine.Backends;
using Vask.Engine.Scenes;

namespace Vask.Engine.UI;

/// <summary>
/// A rectangle of built-in UI inside its parent element (or canvas), in canvas units.
/// The point <see cref="pivot"/> of the element sits at <see cref="anchor"/> of the parent, moved by
/// <see cref="offset"/>. A size axis of zero or less stretches: the parent's size plus that value.
/// </summary>
public abstract class UiElement : Component
{
    public Vector2 anchor = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 offset;
    public Vector2 size = new(100, 30);

    /// <summary>The element's rectangle in canvas units (origin bottom-left), given its parent's.</summary>
    public RectF Place(RectF parent)
    {
        var width = size.X > 0 ? size.X : parent.width + size.X;
        var height = size.Y > 0 ? size.Y : parent.height + size.Y;
        var x = parent.x + (parent.width * anchor.X) + offset.X - (width * pivot.X);
        var y = parent.y + (parent.height * anchor.Y) + offset.Y - (height * pivot.Y);
        return new RectF(x, y, Math.Max(0, width), Math.Max(0, height));
    }

    /// <summary>Draws the element into its rectangle in screen pixels (origin top-left).</summary>
    internal abstract void Draw(IUiPainter painter, RectF screen, float scale);
}
