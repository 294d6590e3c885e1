namespace Vask.Engine.Animation;

/// <summary>The playback of one clip on an animation component.</summary>
public sealed class AnimationState(string name, AnimationClip clip)
{
    public string Name { get; } = name;

    public AnimationClip Clip { get; } = clip;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    public float Speed { get; set; } = 1f;

    public bool IsPlaying { get; internal set; }

    public float Length => Clip.Length;
}
