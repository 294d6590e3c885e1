using Vask.Engine.Frames;
using Vask.Engine.Scenes;

namespace Vask.Engine.Animation;

/// <summary>
/// Plays named clips on its object's transforms, one at a time. Each frame the playing clip
/// advances by the frame time and its curves are applied.
/// </summary>
public sealed class AnimationComponent : Component
{
    private readonly List<AnimationState> states_ = [];

    /// <summary>The clip to play from the first frame, by name; null plays nothing.</summary>
    public string? PlayOnStart { get; set; }

    /// <summary>
    /// The clips in order, each under its name without a file extension (a clip loaded from
    /// "Anims/run.anim" plays as "run"); setting it replaces all clips (templates set it).
    /// </summary>
    public AnimationClip[] Clips
    {
        get => [.. states_.Select(s => s.Clip)];
        set
        {
            states_.Clear();
            foreach (var clip in value)
            {
                AddClip(clip, Path.GetFileNameWithoutExtension(clip.Name));
            }
        }
    }

    /// <summary>One state per clip, in the order the clips were added.</summary>
    public IReadOnlyList<AnimationState> States => states_;

    public AnimationState? this[string name] => states_.Find(s => s.Name == name);

    public bool IsPlaying => states_.Exists(s => s.IsPlaying);

    /// <summary>Adds a clip under a name, replacing a clip of the same name.</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        var at = states_.FindIndex(s => s.Name == name);
        var state = new AnimationState(name, clip);
        if (at >= 0)
        {
            states_[at] = state;
        }
        else
        {
            states_.Add(state);
        }
    }

    /// <summary>
    /// Plays the named clip and stops the others. A clip already playing goes on where it is.
    /// False when there is no clip of that name.
    /// </summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state is null)
        {
            return false;
        }
        foreach (var other in states_)
        {
            if (other != state)
            {
                other.IsPlaying = false;
            }
        }
        if (!state.IsPlaying)
        {
            state.Time = 0;
            state.IsPlaying = true;
            Sample(state);
        }
        return true;
    }

    /// <summary>Stops every clip and rewinds it; the transforms keep their current pose.</summary>
    public void Stop()
    {
        foreach (var state in states_)
        {
            state.IsPlaying = false;
            state.Time = 0;
        }
    }

    protected internal override void OnFirstFrame()
    {
        if (PlayOnStart is { } name)
        {
            Play(name);
        }
    }

    protected internal override void OnFrame()
    {
        var state = states_.Find(s => s.IsPlaying);
        if (state is null)
        {
            return;
        }
        state.Time += FrameClock.DeltaSeconds * state.Speed;
        var length = state.Length;
        if (state.Time >= length)
        {
            if (state.Clip.Loop && length > 0)
            {
                state.Time %= length;
            }
            else
            {
                state.Time = length;
                state.IsPlaying = false;
            }
        }
        Sample(state);
    }

    private void Sample(AnimationState state)
    {
        foreach (var curve in state.Clip.Curves)
        {
            curve.Apply(Transform, state.Time);
        }
    }
}
