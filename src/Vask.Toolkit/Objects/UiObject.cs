using System.Numerics;
using Vask.Engine;
using Vask.Toolkit.Events;
using Vask.Toolkit.Stage;

namespace Vask.Toolkit.Objects;

/// <summary>
/// A rectangle of the toolkit's UI. Units are the stage's: x grows to the right, y downward.
/// <see cref="X"/>, <see cref="Y"/> place the top-left corner in the parent (as it lies unturned);
/// <see cref="Rotation"/> turns the object clockwise, in degrees, around its pivot, a point given
/// as fractions of its size. Local coordinates start at the object's own top-left corner.
/// </summary>
public class UiObject : UiEventSource
{
    public const string TouchBeginEvent = "onTouchBegin";
    public const string ClickEvent = "onClick";

    public string Name { get; set; } = string.Empty;

    public float X { get; set; }
    public float Y { get; set; }
    public float Width { get; set; }
    public float Height { get; set; }

    /// <summary>Clockwise, in degrees, around the pivot.</summary>
    public float Rotation { get; set; }

    /// <summary>The point that stays in place when the object turns, as fractions of its width and height.</summary>
    public Vector2 Pivot { get; set; }

    public bool Visible { get; set; } = true;

    /// <summary>False: touches pass through the object (and its children) to what lies below.</summary>
    public bool Touchable { get; set; } = true;

    /// <summary>Filled behind the object's own content; clear by default.</summary>
    public Color Fill { get; set; } = Color.Clear;

    public UiPanel? Parent { get; internal set; }

    /// <summary>A finger went down on this object or on one of its children.</summary>
    public UiListener OnTouchBegin => Listener(TouchBeginEvent);

    /// <summary>A finger went down and up on this object or one of its children.</summary>
    public UiListener OnClick => Listener(ClickEvent);

    public UiButton? AsButton => this as UiButton;

    public UiPanel? AsPanel => this as UiPanel;

    /// <summary>Shown: this object and every parent up to the root are visible.</summary>
    public bool IsShown => Visible && (Parent?.IsShown ?? true);

    public void SetPosition(float x, float y)
    {
        X = x;
        Y = y;
    }

    public void SetSize(float width, float height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>A point of the object's own coordinates in its parent's coordinates.</summary>
    public Vector2 LocalToParent(Vector2 local) => Vector2.Transform(local, LocalToParentMatrix());

    /// <summary>A point of the parent's coordinates in the object's own coordinates.</summary>
    public Vector2 ParentToLocal(Vector2 point)
    {
        Matrix3x2.Invert(LocalToParentMatrix(), out var inverse);
        return Vector2.Transform(point, inverse);
    }

    /// <summary>A point of the object's own coordinates on the stage (the root's coordinates).</summary>
    public Vector2 LocalToGlobal(Vector2 local)
    {
        var point = LocalToParent(local);
        return Parent is null ? point : Parent.LocalToGlobal(point);
    }

    /// <summary>A stage point in the object's own coordinates.</summary>
    public Vector2 GlobalToLocal(Vector2 global)
    {
        var point = Parent is null ? global : Parent.GlobalToLocal(global);
        return ParentToLocal(point);
    }

    /// <summary>This object lies somewhere below <paramref name="ancestor"/>.</summary>
    public bool IsInside(UiObject ancestor)
    {
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The turn on the stage: this object's and its parents' rotations together.</summary>
    public float GlobalRotation => Rotation + (Parent?.GlobalRotation ?? 0);

    /// <summary>Takes the object out of its parent.</summary>
    public void RemoveFromParent() => Parent?.RemoveChild(this);

    /// <summary>Takes the object out of its parent for good and lets go of what it holds (external images).</summary>
    public virtual void Dispose() => RemoveFromParent();

    /// <summary>The topmost shown, touchable object at a point of the parent's coordinates, or none.</summary>
    internal virtual UiObject? HitTest(Vector2 parentPoint)
    {
        if (!Visible || !Touchable)
        {
            return null;
        }
        var local = ParentToLocal(parentPoint);
        return local.X >= 0 && local.Y >= 0 && local.X < Width && local.Y < Height ? this : null;
    }

    /// <summary>
    /// Draws the fill, the object's own content and its children, given where its parent's
    /// coordinates lie on the stage and how far the parent is turned.
    /// </summary>
    internal void Paint(UiPaintContext context, in Matrix3x2 parentToStage, float parentTurn)
    {
        var toStage = LocalToParentMatrix() * parentToStage;
        var turn = parentTurn + Rotation;
        var pivot = PivotPoint;
        var rect = new TurnedRect(Vector2.Transform(pivot, toStage) * context.Scale,
            new Vector2(Width, Height) * context.Scale, pivot * context.Scale, turn);
        if (Fill.a > 0)
        {
            context.Painter.FillRectangle(rect, Fill);
        }
        PaintContent(context, rect);
        PaintChildren(context, toStage, turn);
    }

    /// <summary>The object's own content over its fill: an image, a text.</summary>
    private protected virtual void PaintContent(UiPaintContext context, in TurnedRect rect)
    {
    }

    private protected virtual void PaintChildren(UiPaintContext context, in Matrix3x2 toStage, float turn)
    {
    }

    /// <summary>A click ended on this object or a child of it, before its click handlers run.</summary>
    internal virtual void Clicked()
    {
    }

    private Vector2 PivotPoint => new(Pivot.X * Width, Pivot.Y * Height);

    /// <summary>Own coordinates to the parent's: turned around the pivot, then placed.</summary>
    private Matrix3x2 LocalToParentMatrix()
    {
        if (Rotation == 0)
        {
            return Matrix3x2.CreateTranslation(X, Y);
        }
        var pivot = PivotPoint;
        var placed = new Vector2(X, Y) + pivot;
        var (sin, cos) = MathF.SinCos(Rotation * MathF.PI / 180f);
        var turnedPivot = new Vector2((pivot.X * cos) - (pivot.Y * sin), (pivot.X * sin) + (pivot.Y * cos));
        var offset = placed - turnedPivot;
        return new Matrix3x2(cos, sin, -sin, cos, offset.X, offset.Y);
    }
}
