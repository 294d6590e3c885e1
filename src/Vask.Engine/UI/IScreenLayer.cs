using Vask.Engine.Backends;

namespace Vask.Engine.UI;

/// <summary>
/// A UI system of its own that the host drives: <see cref="Update"/> runs each frame after input and
/// time (touches in <see cref="Input.Pointer.Touches"/>, the frame's duration in the frame clock), and
/// <see cref="Draw"/> paints over the 3D view and the markers, under the built-in UI.
/// </summary>
public interface IScreenLayer
{
    void Update(EngineHost host);

    void Draw(EngineHost host, IStagePainter painter);
}
