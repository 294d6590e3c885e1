namespace Vask.Testing;

/// <summary>What a lifetime test kept weakly: after full collections, none of it may still be alive.</summary>
public static class Unreachable
{
    /// <summary>
    /// Collects fully and fails naming each object still reachable. The objects must have been referenced only from a
    /// method that is not inlined, so that no local of the caller keeps them.
    /// </summary>
    public static void Assert(IEnumerable<(string What, WeakReference Ref)> kept)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Xunit.Assert.All(kept, pair => Xunit.Assert.False(pair.Ref.IsAlive, $"{pair.What} is still reachable."));
    }
}
