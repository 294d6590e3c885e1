using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Vask.Engine.Scenes;
using Vask.Engine.Templates;

namespace Vask.Engine.Tests.Templates;

public sealed class ComponentTypesTests
{
    private const string Here = "Vask.Engine.Tests.Templates.ComponentTypesTests";

    [Theory]
    [InlineData(Here + "+NestedProbe", typeof(NestedProbe))]
    [InlineData("NestedProbe", typeof(NestedProbe))]
    // Two components share the short name: only their full names find them.
    [InlineData("SharedProbe", null)]
    [InlineData(Here + "+First+SharedProbe", typeof(First.SharedProbe))]
    [InlineData(Here + "+Second+SharedProbe", typeof(Second.SharedProbe))]
    // A namesake that is no component does not make the short name ambiguous, nor is it found itself.
    [InlineData("AloneProbe", typeof(AloneProbe))]
    [InlineData(Here + "+Plain+AloneProbe", null)]
    [InlineData("AbstractProbe", null)]
    [InlineData("NoSuchProbe", null)]
    public void Finds_components_by_full_name_or_by_a_unique_short_name(string name, Type? expected)
    {
        Assert.Equal(expected, ComponentTypes.Find(name));
    }

    [Fact]
    public void A_collectible_assembly_looked_at_by_the_index_still_unloads()
    {
        var context = LoadLookAndUnload();
        for (var i = 0; i < 20 && context.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.False(context.IsAlive, "the index keeps the collectible assembly");
    }

    /// <summary>A module built on the engine in a collectible context, looked at by a search, then let go.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadLookAndUnload()
    {
        var context = new AssemblyLoadContext("component-index", isCollectible: true);
        context.LoadFromStream(new MemoryStream(EmittedModule.Image("indexed", EntryEnd.Returns)));
        Assert.Null(ComponentTypes.Find("VaskGame.GameMain"));
        context.Unload();
        return new WeakReference(context);
    }

    public sealed class NestedProbe : Component;

    public sealed class AloneProbe : Component;

    public abstract class AbstractProbe : Component;

    public static class First
    {
        public sealed class SharedProbe : Component;
    }

    public static class Second
    {
        public sealed class SharedProbe : Component;
    }

    public static class Plain
    {
        public sealed class AloneProbe;
    }
}
