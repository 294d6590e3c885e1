using System.Collections;
using Vask.Engine.Scenes;

namespace Vask.Engine.Routines;

/// <summary>Resumes the host's routines once per frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> routines_ = [];

    internal RoutineScheduler()
    {
    }

    public int Count => routines_.Count(r => !r.IsEnded);

    internal Routine Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot start a routine on a destroyed {owner.GetType().Name}.");
        }
        var routine = new Routine(owner, body);
        routines_.Add(routine);
        routine.Step(this);
        return routine;
    }

    internal void StopAll(Component owner) => StopWhere(routine => routine.Owner == owner);

    /// <summary>Stops every routine that <paramref name="match"/> picks; none of them resumes again.</summary>
    public void StopWhere(Predicate<Routine> match)
    {
        foreach (var routine in routines_)
        {
            if (match(routine))
            {
                routine.Stop();
            }
        }
    }

    /// <summary>Resumes the routines that existed when the pass began; ended ones are dropped.</summary>
    internal void ResumeAll()
    {
        var count = routines_.Count;
        for (var i = 0; i < count; i++)
        {
            routines_[i].Step(this);
        }
        routines_.RemoveAll(static r => r.IsEnded);
    }
}
