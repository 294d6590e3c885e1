using Vask.Engine.Frames;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>
/// Keeps its object turned towards the main camera, upright: on every tenth frame it looks at the
/// point level with itself straight below (or above) the camera, so it turns about its vertical
/// axis only and its forward axis points at the camera across the ground.
/// </summary>
public class CameraFacingBillboard : Component
{
    private const int FramesPerTurn = 10;

    private Camera? cameraToLookAt;

    protected override void OnFirstFrame() => cameraToLookAt = Camera.Main;

    protected override void OnLateFrame()
    {
        if (FrameClock.FrameCount % FramesPerTurn != 0 || cameraToLookAt is not { IsDestroyed: false } camera)
        {
            return;
        }
        var eye = camera.Transform.Position;
        var dy = eye.Y - Transform.Position.Y;
        Transform.LookAt(eye - new System.Numerics.Vector3(0, dy, 0));
    }
}
