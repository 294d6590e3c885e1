using System.Numerics;
using Vask.Toolkit.Objects;

namespace Vask.Toolkit.Tweens;

/// <summary>The running tweens of a stage, advanced once a frame in the order they started.</summary>
public sealed class UiTweens
{
    private readonly List<UiTween> running_ = [];

    public int Count => running_.Count;

    public UiTween MoveTo(UiObject target, float x, float y, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = new UiTween(this, target, new Vector2(x, y), duration);
        running_.Add(tween);
        return tween;
    }

    /// <summary>Moves every tween on by <paramref name="seconds"/>; tweens started meanwhile wait for the next frame.</summary>
    public void Advance(float seconds)
    {
        foreach (var tween in running_.ToArray())
        {
            if (tween.IsActive)
            {
                tween.Advance(seconds);
            }
        }
    }

    internal void Forget(UiTween tween) => running_.Remove(tween);
}
