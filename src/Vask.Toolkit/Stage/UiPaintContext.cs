using Vask.Engine.Backends;

namespace Vask.Toolkit.Stage;

/// <summary>Drawing of one frame: the painter and the pixels per stage unit.</summary>
internal sealed class UiPaintContext(IStagePainter painter, float scale)
{
    public IStagePainter Painter { get; } = painter;

    public float Scale { get; } = scale;
}
