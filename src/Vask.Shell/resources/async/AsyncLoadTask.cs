namespace GameResource;

/// <summary>A unit of work loaded over several frames: it says how many steps it needs and performs them one by one.</summary>
public class AsyncLoadTask
{
    /// <summary>Resource path of what the task loads, as for the resource manager's loads.</summary>
    public string fileName = "";

    protected int mTargetCount;

    public int targetCount => mTargetCount;

    /// <summary>Performs step <paramref name="i"/>.</summary>
    public virtual void DoStep(int i)
    {
    }

    /// <summary>Sets the number of steps.</summary>
    public virtual void CalcTargetCount() => mTargetCount = 1;
}
