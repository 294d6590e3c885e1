/*
 * Drives a HeroController through scripted pointer input and checks where it walks, which
 * animation plays and where its camera sits. The constructor builds a ground box, a camera and the
 * hero; Frame aims the pointer, sets the button and steps the shell by one fixed time step. A
 * press picks a point on the ground by a ray through the pointer, and the hero then runs there
 * over the following frames. Most tests run one Frame first, because the controller places the
 * camera during a frame and later aims depend on where it stands.
 */
using System.Numerics;
using GameFrame;
using Vask.Engine.Animation;
using Vask.Engine.Physics;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Play;

/// <summary>A hero (feet at its position, ignored by pointer rays) on a flat ground with top at y 0, stepped at 50 frames per second.</summary>
public sealed class HeroControllerTests : IDisposable
{
    private const float Step = 0.02f;

    private readonly ShellTestHost shell_ = new();
    private readonly HeroController hero_;
    private readonly AnimationComponent animation_;
    private readonly Camera camera_;

    public HeroControllerTests()
    {
        var ground = new SceneNode("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // The box is 1 high and centred at y -0.5, which puts its top at y 0. Its 200 units of
        // width leave room for the runs in these tests.
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);

        camera_ = new SceneNode("Camera").AddComponent<Camera>();

        // The ignored layer keeps the hero's own collider from stopping the pointer rays, which
        // must reach the ground behind it.
        var obj = new SceneNode("Hero") { Layer = PhysicsWorld.IgnoreRayCastLayer };
        obj.AddComponent<CharacterController>().Center = new Vector3(0, 1, 0);
        animation_ = obj.AddComponent<AnimationComponent>();
        animation_.AddClip(new AnimationClip(), "idle");
        animation_.AddClip(new AnimationClip(), "run");
        hero_ = obj.AddComponent<HeroController>();
        hero_.followCamera = camera_;
    }

    public void Dispose() => shell_.Dispose();

    private Vector3 Position => hero_.Transform.Position;

    /// <summary>
    /// Null when no clip is playing, so a comparison with a clip name fails rather than throws.
    /// </summary>
    private string? Playing => animation_.States.FirstOrDefault(s => s.IsPlaying)?.Name;

    /// <summary>Puts the pointer over a world point as the camera sees it now, sets the button and runs a frame.</summary>
    private void Frame(Vector3? aim = null, bool held = false)
    {
        // The screen point is worked out before the step, since the step may move the camera.
        // Without an aim the pointer stays where it was on the screen, not over the same world
        // point.
        if (aim is { } point)
        {
            var screen = camera_.ToScreenPoint(point);
            shell_.Backend.MovePointer(screen.X, screen.Y);
        }
        shell_.Backend.Input.PrimaryHeld = held;
        shell_.Step(Step);
    }

    /// <summary>
    /// Gives up after 200 frames (4 seconds) without failing, so callers have to check the state or
    /// the position afterwards.
    /// </summary>
    private void RunUntilIdle()
    {
        for (var i = 0; i < 200 && hero_.CurrentHeroState != HeroController.heroState.idle; i++)
        {
            Frame();
        }
    }

    /// <summary>
    /// The target (6, 0, 8) is 10 units away at a yaw of atan2(6, 8) ≈ 36.87°. At speed 20 a frame
    /// covers 0.4, so about 24 frames bring the hero to 0.4 from it, inside the stopping distance.
    /// </summary>
    [Fact]
    public void A_press_turns_the_hero_by_yaw_only_and_it_runs_at_its_speed_until_within_half_a_unit()
    {
        Frame();
        Assert.Equal("idle", Playing);
        var target = new Vector3(6, 0, 8);

        Frame(target, held: true);

        Assert.Equal(HeroController.heroState.run, hero_.CurrentHeroState);
        Assert.Equal("run", Playing);
        var euler = hero_.Transform.EulerAngles;
        Assert.Equal(MathF.Atan2(6, 8) * 180f / MathF.PI, euler.Y, 2);
        // The remainder makes a full turn of 360 count as 0.
        Assert.Equal((0f, 0f), (MathF.Round(euler.X, 3) % 360f, MathF.Round(euler.Z, 3) % 360f));
        // One frame's run: speed × frame time along the picked direction, on the ground.
        Assert.Equal(20 * Step, new Vector2(Position.X, Position.Z).Length(), 3);
        Assert.Equal(0f, Position.Y, 3);
        Assert.Equal(CollisionFlags.Below, hero_.Flags & CollisionFlags.Below);

        Frame(held: false);
        RunUntilIdle();

        Assert.Equal(HeroController.heroState.idle, hero_.CurrentHeroState);
        Assert.Equal("idle", Playing);
        Assert.InRange(Vector3.Distance(Position, target), 0f, 0.5f);
        var stopped = Position;
        Frame();
        Assert.Equal(stopped, Position);
    }

    [Theory]
    [InlineData("a press on the sky while walking")]
    [InlineData("the pointer moved on the button-up frame")]
    public void The_hero_keeps_walking_to_the_last_picked_point(string because)
    {
        Frame();
        var target = new Vector3(0, 0, 8);
        Frame(target, held: true);
        var elsewhere = new Vector3(-7, 0, 2);
        // The theory's text picks the case as well as explaining failures, so rewording the first
        // one without "sky" would silently run the other branch.
        if (because.Contains("sky"))
        {
            // The top edge of the screen looks above the horizon.
            shell_.Backend.MovePointer(shell_.Backend.ScreenWidth / 2f, shell_.Backend.ScreenHeight - 1);
            Frame(held: true);
            Assert.False(PhysicsWorld.RayCast(camera_.ScreenPointToRay(new Vector3(shell_.Backend.Input.Pointer, 0)), out _, 1000), because);
            Frame(held: false);
        }
        else
        {
            Frame(elsewhere, held: false);
        }

        Assert.Equal(HeroController.heroState.run, hero_.CurrentHeroState);
        RunUntilIdle();
        Assert.InRange(Vector3.Distance(Position, target), 0f, 0.5f);
    }

    /// <summary>
    /// The ledge's top is at 2.5 + 0.5 = 3, where the hero stands, while the ray goes on to the
    /// ground at y 0. The picked point is then 3 units away but straight down, so the hero does not
    /// count as arrived, yet has no direction to run in.
    /// </summary>
    [Fact]
    public void A_target_straight_below_gives_no_horizontal_motion_and_the_hero_keeps_trying()
    {
        // The hero stands on a ledge that pointer rays pass through; the camera looks straight down on it.
        var ledge = new SceneNode("Ledge") { Layer = PhysicsWorld.IgnoreRayCastLayer };
        ledge.Transform.Position = new Vector3(0, 2.5f, 0);
        ledge.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        hero_.Transform.Position = new Vector3(0, 3, 0);
        // With no distance behind the hero the camera sits right above it, so the middle of the
        // screen aims at the point under its feet.
        hero_.cameraDistance = 0;
        Frame();
        shell_.Backend.MovePointer(shell_.Backend.ScreenWidth / 2f, shell_.Backend.ScreenHeight / 2f);

        for (var i = 0; i < 5; i++)
        {
            Frame(held: true);
            Assert.Equal(HeroController.heroState.run, hero_.CurrentHeroState);
        }
        // A position of NaN, which normalising a zero direction would give, fails here too,
        // because comparisons with NaN are false.
        Assert.True(Vector3.Distance(new Vector3(0, 3, 0), Position) < 1e-4f, $"the hero stays at {Position}");
    }

    [Fact]
    public void In_the_air_without_a_pending_target_the_hero_only_falls_at_ten_units_per_second()
    {
        Frame();
        // This short walk leaves a direction behind, which the first frame in the air still uses.
        Frame(new Vector3(0, 0, 2), held: true);
        Frame(held: false);
        RunUntilIdle();
        var landed = Position;

        hero_.Transform.Position = landed + new Vector3(0, 5, 0);
        // The first frame still believes it is on the ground: one movement step along the old direction.
        Frame();
        var first = Position;
        Assert.Equal(20 * Step, Vector3.Distance(new Vector3(first.X, 0, first.Z), new Vector3(landed.X, 0, landed.Z)), 3);
        Assert.Equal(landed.Y + 5 - (10 * Step), first.Y, 3);

        // Each frame falls 10 × 0.02 = 0.2, so after the first frame and these ten the hero is
        // still 2.8 above its landing height and touches nothing.
        for (var frame = 1; frame <= 10; frame++)
        {
            Frame();
            Assert.Equal((first.X, first.Z), (Position.X, Position.Z));
            Assert.Equal(first.Y - (frame * 10 * Step), Position.Y, 3);
        }
        Assert.Equal(CollisionFlags.None, hero_.Flags);
    }

    [Theory]
    [InlineData(0f, 5f, 10f)]
    [InlineData(30f, 5f, 10f)]
    [InlineData(-120f, 2f, 4f)]
    public void The_camera_keeps_its_yaw_and_sits_behind_and_above_the_hero_looking_at_it(float yaw, float height, float distance)
    {
        hero_.cameraHeight = height;
        hero_.cameraDistance = distance;
        hero_.Transform.Position = new Vector3(2, 0, 3);
        // The pitch of 10 is a starting value that the controller has to replace; the yaw has to
        // survive.
        camera_.Transform.EulerAngles = new Vector3(10, yaw, 0);

        Frame();

        var hero = Position;
        // For yaw 30 this is (0.5, 0, 0.866). With distance 10 and height 5, a hero at (2, 0, 3)
        // puts the camera at (-3, 5, -5.66).
        var along = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        var expected = hero - (along * distance) + new Vector3(0, height, 0);
        Assert.True(Vector3.Distance(expected, camera_.Transform.Position) < 1e-3f, $"camera at {camera_.Transform.Position}, not {expected}");
        Assert.True(Vector3.Dot(camera_.Transform.Forward, Vector3.Normalize(hero - expected)) > 0.99999f);
        // Angles read back from 0 to 360, so a yaw of -120 is expected as 240.
        Assert.Equal((yaw + 360f) % 360f, camera_.Transform.EulerAngles.Y, 2);
    }
}
