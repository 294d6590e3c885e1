/*
 * Builds a node holding a derived component ahead of two of its base type, then traces which
 * instances lookup by type returns.
 */
using Vask.Engine.Scenes;

namespace VaskGame;

/// <summary>Scene set-ups tests ask the module to build, tracing what the module itself sees.</summary>
public static class Scenes
{
    public static void Holder()
    {
        var holder = new SceneNode("Holder");
        var fast = holder.AddComponent<FastSpinner>();
        var first = holder.AddComponent<Spinner>();
        var second = holder.AddComponent<Spinner>();
        holder.AddComponent<Starter>();
        // Were the earlier-added FastSpinner returned for Spinner, both comparisons would print
        // False; True and False means the first plain Spinner was found.
        Trace.Write($"get Spinner is first {ReferenceEquals(holder.GetComponent<Spinner>(), first)}, second {ReferenceEquals(holder.GetComponent<Spinner>(), second)}");
        Trace.Write($"get FastSpinner is fast {ReferenceEquals(holder.GetComponent<FastSpinner>(), fast)}");
        Trace.Write($"get Starter found {holder.GetComponent<Starter>() is not null}, transform {ReferenceEquals(first.Transform, holder.Transform)}");
    }
}
