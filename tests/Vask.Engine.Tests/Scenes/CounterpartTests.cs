/*
 * Checks pairs of components in which a Forwarder sits on the scene node and passes its callbacks
 * to a Ticker attached as its counterpart. Split builds such a pair, and the Ticker writes what
 * reaches it into calls_, which the tests compare after a step, a destroy or a copy. The pair has
 * to behave as one component, with one enabled state, one destruction and one copy of both sides.
 */
using Vask.Engine.Objects;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace Vask.Engine.Tests.Scenes;

/// <summary>A component split in two: an engine side that forwards everything and the object it stands in for.</summary>
public sealed class CounterpartTests : IDisposable
{
    private readonly TestHost test_ = new();
    private readonly List<string> calls_ = [];

    public void Dispose() => test_.Dispose();

    /// <summary>The engine side: overrides every callback and forwards each to its module object.</summary>
    private sealed class Forwarder : Component
    {
        /// <summary>
        /// The callbacks use it without a null check, so it must be set before the first step, as
        /// Split does.
        /// </summary>
        public Ticker? target;

        protected internal override void OnFrame() => target!.Called("frame");

        protected internal override void OnLateFrame() => target!.Called("late");

        protected internal override void OnAfterCameraRender(RenderTexture source, RenderTexture destination) => target!.Called("post-process");

        /// <summary>
        /// Hands over only the delegate; the copy test shows that the field other is filled in
        /// apart from this.
        /// </summary>
        protected internal override Component NewCounterpart() => new Ticker { record = target!.record };
    }

    /// <summary>The module side: declares only a frame method, so only that callback reaches its forwarder.</summary>
    private sealed class Ticker : Component
    {
        // A delegate, so that a copy keeps the one its maker gave it.
        public Action<string>? record;
        public Transform? other;

        public void Called(string what) => record!($"{SceneNode.Name} {what}");

        /// <summary>
        /// The override only has to exist: the "frame" entry is written by Forwarder.OnFrame
        /// through Called.
        /// </summary>
        protected internal override void OnFrame()
        {
        }

        /// <summary>
        /// Only this side records its destruction, so a single entry means that it was told once.
        /// </summary>
        protected internal override void OnDestroyed() => Called("destroyed");
    }

    private (Forwarder Engine, Ticker Module) Split(SceneNode node)
    {
        var engine = node.AddComponent<Forwarder>();
        var module = new Ticker { record = calls_.Add };
        module.AttachAsCounterpart(engine);
        engine.target = module;
        return (engine, module);
    }

    [Fact]
    public void The_module_objects_class_decides_the_callbacks_and_the_two_share_enabled()
    {
        var node = new SceneNode("Eye");
        node.AddComponent<Camera>();
        var (engine, module) = Split(node);

        test_.Step();
        Assert.Equal(["Eye frame"], calls_);
        // The Forwarder overrides the post-process callback and is still not listed, because the
        // Ticker does not override it.
        Assert.Empty(test_.Host.Callbacks.PostProcessorsOn(node));
        Assert.Same(node, module.SceneNode);

        module.Enabled = false;
        Assert.False(engine.Enabled);
        test_.Step();
        Assert.Equal(["Eye frame"], calls_);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_either_side_destroys_both_once(bool moduleSide)
    {
        var node = new SceneNode("Pair");
        var (engine, module) = Split(node);

        EngineObject.DestroyNow(moduleSide ? module : engine);

        Assert.True(engine.IsDestroyed && module.IsDestroyed);
        Assert.Empty(node.Components);
        Assert.Equal(["Pair destroyed"], calls_);
    }

    [Fact]
    public void A_copy_of_the_object_copies_both_sides_with_references_into_the_copy()
    {
        var node = new SceneNode("Pair");
        var child = new SceneNode("Child");
        child.Transform.SetParent(node.Transform, keepWorld: false);
        var (_, module) = Split(node);
        module.other = child.Transform;

        var copy = SceneNode.Copy(node);
        copy.Name = "Copy";
        var copied = copy.GetComponent<Forwarder>()!.target!;

        Assert.NotSame(module, copied);
        Assert.Same(copy, copied.SceneNode);
        // The module's reference to a child of the node follows the copy too, and points to the
        // copied child.
        Assert.Same(copy.Transform.Children.Single(), copied.other);
        test_.Step();
        Assert.Equal(["Pair frame", "Copy frame"], calls_);
        // The copied Forwarder already has its counterpart, so a second one is refused.
        Assert.Throws<InvalidOperationException>(() => new Ticker().AttachAsCounterpart(copy.GetComponent<Forwarder>()!));
    }
}
