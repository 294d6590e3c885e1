namespace Vask.Engine.Animation;

/// <summary>A value over time: straight lines between keyframes, held flat before the first and after the last.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys_;

    public AnimationCurve(params Keyframe[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one keyframe.", nameof(keys));
        }
        keys_ = [.. keys.OrderBy(k => k.Time)];
    }

    public IReadOnlyList<Keyframe> Keys => keys_;

    /// <summary>The time of the last keyframe.</summary>
    public float Length => keys_[^1].Time;

    public float Evaluate(float time)
    {
        if (time <= keys_[0].Time)
        {
            return keys_[0].Value;
        }
        for (var i = 1; i < keys_.Length; i++)
        {
            var (a, b) = (keys_[i - 1], keys_[i]);
            if (time <= b.Time)
            {
                var span = b.Time - a.Time;
                return span <= 0 ? b.Value : a.Value + ((b.Value - a.Value) * (time - a.Time) / span);
            }
        }
        return keys_[^1].Value;
    }
}
