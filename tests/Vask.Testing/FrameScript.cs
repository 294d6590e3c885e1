namespace Vask.Testing;

/// <summary>
/// A frame-keyed test script: "at frame N do this", then frames run until an effect is seen. A
/// script that runs out of frames fails, saying what it waited for and, when given, the context
/// (a log, a process's output) in which it did not appear.
/// </summary>
public sealed class FrameScript(Action step)
{
    private readonly SortedDictionary<int, List<Action>> actions_ = [];

    /// <summary>Frames run so far.</summary>
    public int Frame { get; private set; }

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

    /// <summary>Runs frames until <paramref name="seen"/> holds (at once, or after one of at most <paramref name="maxFrames"/> more).</summary>
    public FrameScript RunUntil(Func<bool> seen, string what, int maxFrames, Func<string>? context = null)
    {
        var last = Frame + maxFrames;
        return RunUntil(seen, () => Frame < last, what, context);
    }

    /// <summary>
    /// Runs frames until <paramref name="seen"/> holds, for at most <paramref name="limit"/>
    /// of real time: for effects that come from outside the frame loop (a server, a file, a process).
    /// </summary>
    public FrameScript RunUntil(Func<bool> seen, string what, TimeSpan limit, Func<string>? context = null)
    {
        var deadline = DateTime.UtcNow + limit;
        return RunUntil(seen, () => DateTime.UtcNow < deadline, what, context);
    }

    private FrameScript RunUntil(Func<bool> seen, Func<bool> more, string what, Func<string>? context)
    {
        while (!seen())
        {
            if (!more())
            {
                Assert.Fail($"After {Frame} frames, still waiting for {what}.{(context is null ? "" : "\n" + context())}");
            }
            Next();
        }
        return this;
    }

    private void Next()
    {
        Frame++;
        if (actions_.Remove(Frame, out var due))
        {
            foreach (var action in due)
            {
                action();
            }
        }
        step();
    }
}
