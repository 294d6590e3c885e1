using System.Numerics;
using Vask.Toolkit.Stage;

namespace Vask.Toolkit.Objects;

/// <summary>An object with children, found by name; later children are drawn on top and touched first.</summary>
public class UiPanel : UiObject
{
    private readonly List<UiObject> children_ = [];

    public IReadOnlyList<UiObject> Children => children_;

    /// <summary>False: touches pass through the panel's own area; only its children catch them.</summary>
    public bool Opaque { get; set; } = true;

    /// <summary>Adds <paramref name="child"/> on top, taking it from its former parent.</summary>
    public void AddChild(UiObject child)
    {
        ArgumentNullException.ThrowIfNull(child);
        // A cycle would make the recursive parent walks, such as IsShown, endless.
        if (child == this || IsInside(child))
        {
            throw new ArgumentException($"'{child.Name}' cannot be put inside itself.", nameof(child));
        }
        // Must precede the add: re-adding a present child then moves it to the top instead of
        // listing it twice.
        child.RemoveFromParent();
        children_.Add(child);
        child.Parent = this;
    }

    public void RemoveChild(UiObject child)
    {
        if (children_.Remove(child))
        {
            child.Parent = null;
        }
    }

    /// <summary>The first direct child of that name, or none.</summary>
    public UiObject? GetChild(string name) => children_.FirstOrDefault(c => c.Name == name);

    public override void Dispose()
    {
        // Iterates over a copy, since a child's Dispose removes it from children_.
        foreach (var child in children_.ToArray())
        {
            child.Dispose();
        }
        base.Dispose();
    }

    internal override UiObject? HitTest(Vector2 parentPoint)
    {
        if (!Visible || !Touchable)
        {
            return null;
        }
        var local = ParentToLocal(parentPoint);
        for (var i = children_.Count - 1; i >= 0; i--)
        {
            if (children_[i].HitTest(local) is { } hit)
            {
                return hit;
            }
        }
        return Opaque ? base.HitTest(parentPoint) : null;
    }

    private protected override void PaintChildren(UiPaintContext context, in Matrix3x2 toStage, float turn)
    {
        foreach (var child in children_)
        {
            if (child.Visible)
            {
                child.Paint(context, toStage, turn);
            }
        }
    }
}
