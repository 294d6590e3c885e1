namespace Vask.Testing;

/// <summary>A frame-keyed test script: "at frame N do this" for a given number of frames.</summary>
public sealed class FrameScript(Action step)
{
    private readonly SortedDictionary<int, List<Action>> actions_ = [];

    private int frame_;

    /// <summary>Runs <paramref name="action"/> before frame <paramref name="frame"/> (counted from 1) is run.</summary>
    public FrameScript At(int frame, Action action)
    {
        if (!actions_.TryGetValue(frame, out var list))
        {
            actions_[frame] = list = [];
        }
        list.Add(action);
        return this;
    }

    /// <summary>Runs exactly <paramref name="frames"/> frames with the actions due in them.</summary>
    public FrameScript Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Next();
        }
        return this;
    }

    private void Next()
    {
        frame_++;
        if (actions_.Remove(frame_, out var due))
        {
            foreach (var action in due)
            {
                action();
            }
        }
        step();
    }
}
