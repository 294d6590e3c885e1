using System.Numerics;
using GameFrame;
using Vask.Engine.Animation;
using Vask.Engine.Frames;
using Vask.Engine.Objects;
using Vask.Engine.Physics;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace VaskGame.Play;

/// <summary>
/// Walks the hero by the HUD's joystick: while it is held the hero's press-to-walk controller rests,
/// the hero runs along the stick's direction as seen from the camera, one move each physics step, and
/// the camera keeps its offset. On release a fresh controller takes over, so it does not go on
/// walking to a target picked before the joystick moved the hero.
/// </summary>
internal sealed class JoystickWalk(SceneNode hero)
{
    public const float Speed = 6;
    public const string RunClip = "run";

    private Vector3 direction_;
    private bool held_;

    public void Start()
    {
        held_ = true;
        if (hero.GetComponent<HeroController>() is { } controller)
        {
            controller.Enabled = false;
        }
        hero.GetComponent<AnimationComponent>()?.Play(RunClip);
    }

    /// <summary>The stick's direction in degrees on screen: 0 right, 90 up.</summary>
    public void Move(float degrees)
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }
        var forward = Flat(Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation));
        var right = Flat(Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation));
        var radians = degrees * MathF.PI / 180f;
        var direction = (right * MathF.Cos(radians)) + (forward * MathF.Sin(radians));
        direction_ = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.Zero;
    }

    public void End()
    {
        held_ = false;
        direction_ = Vector3.Zero;
        FreshController();
    }

    /// <summary>Puts the hero back at <paramref name="start"/>, standing.</summary>
    public void SendHome(Vector3 start)
    {
        hero.Transform.Position = start;
        FreshController();
    }

    private void FreshController()
    {
        if (hero.GetComponent<HeroController>() is not { } old)
        {
            return;
        }
        var fresh = hero.AddComponent<HeroController>();
        (fresh.followCamera, fresh.speed, fresh.cameraHeight, fresh.cameraDistance) = (old.followCamera, old.speed, old.cameraHeight, old.cameraDistance);
        EngineObject.DestroyNow(old);
    }

    public void PhysicsStep()
    {
        if (!held_ || direction_ == Vector3.Zero || hero.GetComponent<CharacterController>() is not { } body)
        {
            return;
        }
        var before = hero.Transform.Position;
        body.Move(direction_ * Speed * FrameClock.PhysicsStepSeconds);
        hero.Transform.Rotation = Rotations.LookYaw(direction_);
        if (Camera.Main is { } camera)
        {
            camera.Transform.Position += hero.Transform.Position - before;
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
