using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>Two camera switches the game module reads.</summary>
public class CameraOption : Component
{
    public bool tween;
    public bool direction2;
}
