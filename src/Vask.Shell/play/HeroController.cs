using System.Numerics;
using Vask.Engine.Animation;
using Vask.Engine.Frames;
using Vask.Engine.Input;
using Vask.Engine.Physics;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>
/// Walks the hero to the ground point pressed on, through the character controller beside it.
/// While the primary button (or first touch) is held, each frame a ray from the follow camera
/// through the pointer picks the target again; the hero turns towards it (yaw only) and walks
/// until within half a unit. After all updates it plays the state's animation, falls at a constant
/// 10 units per second while off the ground, and places the camera behind and above it.
/// </summary>
public class HeroController : Component
{
    /// <summary>What the hero is doing; chooses the animation. Only idle and run are set.</summary>
    public enum heroState
    {
        idle = 0,
        walk = 1,
        run = 2,
        attck = 3,
    }

    private const float PickDistance = 1000f;
    private const float ArriveDistance = 0.5f;
    private const float FallSpeed = 10f;

    public Camera? followCamera;
    public float cameraHeight = 5;
    private Vector3 moveToPoint;
    private bool canMove;
    public float speed = 20;
    private heroState currentHeroState = heroState.idle;
    public float cameraDistance = 10;
    private Vector3 dir;
    private CollisionFlags flags = CollisionFlags.Below;
    private bool isMouseDown;
    private bool isGround = true;

    private CharacterController? controller_;
    private AnimationComponent? animation_;

    internal heroState CurrentHeroState => currentHeroState;

    /// <summary>The flags of the last character-controller move.</summary>
    internal CollisionFlags Flags => flags;

    protected override void OnFirstFrame()
    {
        controller_ = GetComponent<CharacterController>();
        animation_ = GetComponent<AnimationComponent>();
        animation_?.Stop();
    }

    protected override void OnFrame()
    {
        if (Pointer.PrimaryDown)
        {
            isMouseDown = true;
        }
        if (Pointer.PrimaryUp)
        {
            isMouseDown = false;
        }
        else if (isMouseDown)
        {
            PickTarget();
        }
        if (canMove || isGround)
        {
            MoveStep();
        }
    }

    protected override void OnLateFrame()
    {
        switch (currentHeroState)
        {
            case heroState.idle:
                animation_?.Play("idle");
                break;
            case heroState.run:
                animation_?.Play("run");
                break;
        }
        if (controller_ is not null)
        {
            isGround = controller_.CollisionFlags.HasFlag(CollisionFlags.Below);
            if (!isGround)
            {
                flags = controller_.Move(new Vector3(0, -FallSpeed, 0) * FrameClock.DeltaSeconds);
            }
        }
        FollowWithCamera();
    }

    private void PickTarget()
    {
        // Without a camera there is nothing to aim through.
        if (followCamera is null)
        {
            return;
        }
        var ray = followCamera.ScreenPointToRay(new Vector3(Pointer.Position, 0));
        if (!PhysicsWorld.RayCast(ray, out var hit, PickDistance))
        {
            return;
        }
        moveToPoint = hit.Point;
        canMove = true;
        var towards = hit.Point - Transform.Position;
        dir = towards.LengthSquared() > 0 ? Vector3.Normalize(towards) : Vector3.Zero;
        Transform.Rotation = Rotations.LookYaw(dir);
        currentHeroState = heroState.run;
    }

    private void MoveStep()
    {
        if (Vector3.Distance(moveToPoint, Transform.Position) < ArriveDistance)
        {
            canMove = false;
            currentHeroState = heroState.idle;
            return;
        }
        if (controller_ is not null)
        {
            var m = dir * speed * FrameClock.DeltaSeconds;
            flags = controller_.Move(new Vector3(m.X, 0, m.Z));
        }
    }

    /// <summary>The camera keeps its yaw and sits <see cref="cameraDistance"/> behind and <see cref="cameraHeight"/> above the hero, looking at it.</summary>
    private void FollowWithCamera()
    {
        if (followCamera is null)
        {
            return;
        }
        var camera = followCamera.Transform;
        var yaw = camera.EulerAngles.Y;
        var hero = Transform.Position;
        var behind = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        var position = hero - (behind * cameraDistance);
        camera.Position = new Vector3(position.X, hero.Y + cameraHeight, position.Z);
        camera.LookAt(hero);
    }
}
