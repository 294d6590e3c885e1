using Vask.Engine.Rendering;

namespace Vask.Toolkit.Gestures;

/// <summary>A camera that gestures pick objects through, and whether it shows UI.</summary>
public sealed class GestureCamera
{
    public Camera? Camera;
    public bool ShowsUi;
}
