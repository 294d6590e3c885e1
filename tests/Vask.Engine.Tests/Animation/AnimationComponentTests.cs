/*
 * Checks AnimationComponent by playing short clips on a small scene and reading back the
 * transforms they drive. The constructor gives each test a Hero node with a child named Body,
 * whose name the curves use as their path, and the clips idle and run. The playing tests call Play
 * and then move time on through the host's steps, so poses and clip times can be compared with
 * numbers worked out from the keys.
 */
using Vask.Engine.Animation;
using Vask.Engine.Scenes;

namespace Vask.Engine.Tests.Animation;

public sealed class AnimationComponentTests : IDisposable
{
    private readonly TestHost test_ = new();
    private readonly AnimationComponent anim_;
    private readonly Transform body_;

    public AnimationComponentTests()
    {
        var hero = new SceneNode("Hero");
        body_ = new SceneNode("Body").Transform;
        body_.SetParent(hero.Transform);
        anim_ = hero.AddComponent<AnimationComponent>();
        var idle = new AnimationClip { Name = "idle" };
        idle.SetCurve("Body", TransformProperty.LocalScaleY, new AnimationCurve(new(0, 1), new(1, 1.1f), new(2, 1)));
        // This clip is 1 second long, set by the last key of its Euler curve; the position curve
        // already ends at 0.5.
        var run = new AnimationClip { Name = "run" };
        run.SetCurve("Body", TransformProperty.LocalEulerX, new AnimationCurve(new(0, 0), new(0.5f, 20), new(1, 0)));
        run.SetCurve("Body", TransformProperty.LocalPositionY, new AnimationCurve(new(0, 0), new(0.25f, 0.4f), new(0.5f, 0)));
        anim_.AddClip(idle, "idle");
        anim_.AddClip(run, "run");
    }

    public void Dispose() => test_.Dispose();

    [Fact]
    public void Idle_and_run_drive_the_named_transform_differently()
    {
        Assert.True(anim_.Play("idle"));
        test_.Steps(1, 0.5);
        Assert.Equal(1.05f, body_.LocalScale.Y, 3);
        Assert.Equal(0f, body_.LocalPosition.Y);

        Assert.True(anim_.Play("run"));
        // A quarter second hits the position key 0.4 exactly and lies halfway to the Euler key 20,
        // hence 10.
        test_.Steps(1, 0.25);
        Assert.Equal(0.4f, body_.LocalPosition.Y, 3);
        Assert.Equal(10f, body_.LocalEulerAngles.X, 2);
        Assert.False(anim_["idle"]!.IsPlaying);
    }

    [Fact]
    public void Playing_the_clip_that_plays_goes_on_and_looping_wraps_the_time()
    {
        anim_.Play("run");
        test_.Steps(1, 0.4);
        // Playing the running clip again must not rewind it: 0.4 + 0.4 gives 0.8, and the next
        // step reaches 1.2, which wraps to 0.2.
        anim_.Play("run");
        test_.Steps(1, 0.4);

        Assert.Equal(0.8f, anim_["run"]!.Time, 3);
        test_.Steps(1, 0.4);
        Assert.Equal(0.2f, anim_["run"]!.Time, 3);
    }

    [Fact]
    public void States_follow_clip_order_unknown_names_do_nothing_and_stop_rewinds()
    {
        Assert.Equal(["idle", "run"], anim_.States.Select(s => s.Name));
        Assert.False(anim_.Play("walk"));
        Assert.False(anim_.IsPlaying);

        anim_.Play("idle");
        test_.Step(0.3);
        anim_.Stop();
        // Taken after Stop, so the later comparison shows that a stopped clip no longer writes to
        // the body.
        var scale = body_.LocalScale.Y;
        test_.Step(0.3);

        Assert.False(anim_.IsPlaying);
        Assert.Equal(0f, anim_["idle"]!.Time);
        Assert.Equal(scale, body_.LocalScale.Y);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_on_its_last_pose()
    {
        var wave = new AnimationClip { Loop = false };
        wave.SetCurve("", TransformProperty.LocalPositionX, new AnimationCurve(new(0, 0), new(1, 3)));
        anim_.AddClip(wave, "wave");
        anim_.Play("wave");

        // The steps add up to 1.5 seconds, past the last key at 1, so the pose must hold at 3.
        test_.Steps(3, 0.5);

        Assert.False(anim_.IsPlaying);
        Assert.Equal(3f, anim_.Transform.LocalPosition.X);
    }

    [Fact]
    public void Clip_files_read_curves_and_bad_ones_give_nothing()
    {
        var clip = AnimationClipFile.Parse("""
            { "loop": false, "curves": [ { "path": "Body", "property": "LocalPositionY", "keys": [[0, 0], [0.5, 0.3]] } ] }
            """, "Anims/jump.anim");

        Assert.NotNull(clip);
        Assert.Equal(("jump.anim", false, 0.5f), (clip.Name, clip.Loop, clip.Length));
        Assert.Equal(0.15f, clip.Curves[0].Curve.Evaluate(0.25f), 4);
        // One unknown property name rejects the whole clip, not just its curve.
        Assert.Null(AnimationClipFile.Parse("""{ "curves": [ { "property": "Wobble", "keys": [[0, 0]] } ] }""", "bad.anim"));
    }
}
