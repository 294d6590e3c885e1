/*
 * Checks UiTween.MoveTo over its life: easing to the end, being killed midway, and being killed
 * with completion. Time moves only through Step, so positions are exact, and completions_ counts
 * the callbacks.
 */
using Vask.Toolkit.Objects;
using Vask.Toolkit.Tests.Support;
using Vask.Toolkit.Tweens;

namespace Vask.Toolkit.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    private readonly StageHost test_ = new();
    private readonly UiObject knob_ = new() { X = 0, Y = 100 };
    private int completions_;

    public void Dispose() => test_.Dispose();

    [Fact]
    public void A_move_eases_out_to_its_end_and_completes_once()
    {
        var tween = UiTween.MoveTo(knob_, 100, 0, 0.3f).OnComplete(() => completions_++);

        // Half of 0.3 s. Easing out gives 1 - 0.5 × 0.5 = 0.75, so X is 75 and Y has fallen from
        // 100 to 25.
        test_.Step(0.15);
        Assert.Equal(75, knob_.X, 3); // half the time, three quarters of the way
        Assert.Equal(25, knob_.Y, 3);
        Assert.True(tween.IsActive);

        test_.Step(0.2);
        // The move ended in the step before (0.35 s in all); this one shows that completion does
        // not repeat.
        test_.Step(0.2);
        Assert.Equal((100f, 0f), (knob_.X, knob_.Y));
        Assert.False(tween.IsActive);
        Assert.Equal(1, completions_);
        Assert.Equal(0, test_.Stage.Tweens.Count);
    }

    [Fact]
    public void A_move_killed_midway_leaves_the_object_where_it_was_without_completing()
    {
        var tween = UiTween.MoveTo(knob_, 100, 0, 0.3f).OnComplete(() => completions_++);
        test_.Step(0.15);
        var (x, y) = (knob_.X, knob_.Y);

        tween.Kill();
        // Longer than the time left, so a tween still alive would reach its end and show up.
        test_.Step(0.5);

        Assert.Equal((x, y), (knob_.X, knob_.Y));
        Assert.Equal(0, completions_);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_move_killed_with_completion_jumps_to_its_end_and_completes()
    {
        var tween = UiTween.MoveTo(knob_, 100, 0, 0.3f).OnComplete(() => completions_++);

        tween.Kill(complete: true);
        // The second kill finds the tween finished, so the callback count stays at 1.
        tween.Kill(complete: true);

        Assert.Equal((100f, 0f), (knob_.X, knob_.Y));
        Assert.Equal(1, completions_);
    }
}
