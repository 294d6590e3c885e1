using System.Numerics;
using Vask.Engine;
using Vask.Engine.Backends;
using Vask.Toolkit.Objects;

namespace Vask.Toolkit.Stage;

/// <summary>Drawing of one frame: the painter and the pixels per stage unit.</summary>
internal sealed class UiPaintContext(IStagePainter painter, float scale)
{
    public IStagePainter Painter { get; } = painter;

    public float Scale { get; } = scale;

    /// <summary>The object's rectangle on the screen, in pixels, turned around its pivot as on the stage.</summary>
    public TurnedRect RectOf(UiObject obj)
    {
        var pivot = new Vector2(obj.Pivot.X * obj.Width, obj.Pivot.Y * obj.Height);
        return new TurnedRect(obj.LocalToGlobal(pivot) * Scale, new Vector2(obj.Width, obj.Height) * Scale,
            pivot * Scale, obj.GlobalRotation);
    }
}
