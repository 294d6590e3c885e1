using System.Numerics;
using Vask.Toolkit.Objects;
using Vask.Toolkit.Stage;

namespace Vask.Toolkit.Tweens;

/// <summary>
/// Moves an object's position to a point over a duration, eased out (fast, then slowing down), one
/// step each frame of the stage. When it arrives its completion handler runs once.
/// </summary>
public sealed class UiTween
{
    private readonly UiTweens owner_;
    private readonly UiObject target_;
    private readonly float duration_;
    private readonly Vector2 from_;
    private readonly Vector2 to_;
    private float elapsed_;
    private UiTweenCallback? completed_;

    internal UiTween(UiTweens owner, UiObject target, Vector2 to, float duration)
    {
        owner_ = owner;
        target_ = target;
        from_ = new Vector2(target.X, target.Y);
        to_ = to;
        duration_ = duration;
    }

    /// <summary>Still moving: neither arrived nor killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Starts a move of <paramref name="target"/> to (<paramref name="x"/>, <paramref name="y"/>) on the current stage.</summary>
    public static UiTween MoveTo(UiObject target, float x, float y, float duration) =>
        UiStage.Current.Tweens.MoveTo(target, x, y, duration);

    /// <summary>Sets the handler run on arrival; returns this tween.</summary>
    public UiTween OnComplete(UiTweenCallback handler)
    {
        completed_ = handler;
        return this;
    }

    /// <summary>
    /// Stops the move. Without <paramref name="complete"/> the object stays where it stands and the
    /// completion handler does not run; with it the object jumps to the end and the handler runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete)
        {
            Finish();
            return;
        }
        IsActive = false;
        owner_.Forget(this);
    }

    /// <summary>Quadratic ease-out: t (2 − t).</summary>
    public static float Ease(float t) => t * (2 - t);

    internal void Advance(float seconds)
    {
        elapsed_ += seconds;
        if (duration_ <= 0 || elapsed_ >= duration_)
        {
            Finish();
            return;
        }
        var at = Vector2.Lerp(from_, to_, Ease(elapsed_ / duration_));
        target_.SetPosition(at.X, at.Y);
    }

    private void Finish()
    {
        IsActive = false;
        owner_.Forget(this);
        target_.SetPosition(to_.X, to_.Y);
        completed_?.Invoke();
    }
}
