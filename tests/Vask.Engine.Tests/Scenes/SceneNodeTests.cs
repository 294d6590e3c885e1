/*
 * Exercises the scene graph through a live TestHost: transforms and parenting, lookup, copying,
 * scene loading and destruction. Nodes are created without naming a host, yet the assertions find
 * them in this host's active scene, so the host has to exist before the first node. Holder is the
 * component that shows what copying and destruction do to fields and callbacks.
 */
using System.Numerics;
using Vask.Engine.Objects;
using Vask.Engine.Scenes;
using Vask.Engine.Templates;

namespace Vask.Engine.Tests.Scenes;

public sealed class SceneNodeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees the nodes of
    /// another.
    /// </summary>
    private readonly TestHost test_ = new();

    public void Dispose() => test_.Dispose();

    [Fact]
    public void World_transform_follows_the_parent_chain()
    {
        var parent = new SceneNode("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneNode("child");
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local offset (0, 0, 1) is scaled to (0, 0, 2), turned by the 90 degree yaw to (2, 0,
        // 0) and moved by the parent's 10, which gives 12.
        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        AssertClose(new Vector3(2, 2, 2), child.Transform.LossyScale);

        // Without keepWorld the call keeps the world position, so the local position becomes the
        // former world one, and the node joins the scene's roots.
        child.Transform.SetParent(null);
        AssertClose(new Vector3(12, 0, 0), child.Transform.LocalPosition);
        Assert.Contains(child, test_.Host.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Objects_are_found_by_name_path_and_tag_only_while_active()
    {
        var root = new SceneNode("Root") { Tag = "CanvasRoot" };
        var ok = new SceneNode("Ok");
        ok.Transform.SetParent(root.Transform);

        Assert.Same(root, SceneNode.FindWithTag("CanvasRoot"));
        Assert.Same(ok, SceneNode.Find("Root/Ok"));
        Assert.Same(ok, root.Transform.Find("Ok")!.SceneNode);

        root.SetActive(false);
        // Ok was not switched off itself; its inactive parent is enough to hide it from the
        // search.
        Assert.Null(SceneNode.Find("Ok"));
        Assert.Null(SceneNode.FindWithTag("CanvasRoot"));
    }

    [Fact]
    public void A_parent_cannot_move_under_its_own_child()
    {
        var a = new SceneNode("a");
        var b = new SceneNode("b");
        b.Transform.SetParent(a.Transform);

        // Accepting this would make the parent chain a loop, so the call has to throw.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Copy_duplicates_the_tree_with_field_values_and_internal_references()
    {
        var outside = new SceneNode("outside");
        var root = new SceneNode("root") { Tag = "T", Layer = 3 };
        var child = new SceneNode("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.SetActive(false);
        var holder = root.AddComponent<Holder>();
        holder.count = 7;
        holder.names = ["x", "y"];
        holder.target = child;
        // One reference points inside the copied tree and one outside it, because the copy must
        // treat them differently.
        holder.elsewhere = outside;

        var copy = SceneNode.Copy(root);

        Assert.NotSame(root, copy);
        Assert.Equal(("root", "T", 3), (copy.Name, copy.Tag, copy.Layer));
        // Transform.Find reaches the child although it is inactive, unlike the static
        // SceneNode.Find.
        var copiedChild = copy.Transform.Find("child")!.SceneNode;
        Assert.False(copiedChild.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), copiedChild.Transform.LocalPosition);
        var copiedHolder = copy.GetComponent<Holder>()!;
        Assert.Equal(7, copiedHolder.count);
        Assert.Equal(["x", "y"], copiedHolder.names);
        // The list is duplicated, so a later change to one holder's names does not show in the
        // other's.
        Assert.NotSame(holder.names, copiedHolder.names);
        // A reference into the tree is redirected to the copied counterpart, while one to a node
        // outside still points at the same node.
        Assert.Same(copiedChild, copiedHolder.target);
        Assert.Same(outside, copiedHolder.elsewhere);
        // The copied counter brings the source's value and the copy's own callback adds one; in
        // the reverse order the copied value would overwrite that increment.
        Assert.Equal(holder.createdCalls + 1, copiedHolder.createdCalls); // created runs after the fields were copied
    }

    [Fact]
    public void Loading_a_scene_alone_destroys_the_others_but_keeps_kept_objects()
    {
        var kept = new SceneNode("kept");
        kept.KeepAcrossSceneLoads();
        var dropped = new SceneNode("dropped");
        var scene = Template.Parse("""{ "children": [ { "name": "fromScene" } ] }""", "Scenes/Test");

        test_.Host.Scenes.Load("Test", scene, additive: false);

        Assert.True(dropped.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.Equal(SceneManager.KeptSceneName, kept.Scene!.Name);
        Assert.NotNull(SceneNode.Find("fromScene"));

        // Unloading the active scene takes its objects along, but the kept node lives in a
        // separate scene and can still be found.
        test_.Host.Scenes.Unload(test_.Host.Scenes.ActiveScene);
        Assert.Null(SceneNode.Find("fromScene"));
        Assert.NotNull(SceneNode.Find("kept"));
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_components()
    {
        var root = new SceneNode("root");
        var child = new SceneNode("child");
        child.Transform.SetParent(root.Transform);
        var holder = child.AddComponent<Holder>();

        EngineObject.DestroyNow(root);

        Assert.True(child.IsDestroyed);
        Assert.True(holder.IsDestroyed);
        Assert.Empty(test_.Host.Scenes.ActiveScene.Roots);
    }

    /// <summary>
    /// Rotation and scaling leave small floating-point errors, so positions are compared by
    /// distance instead of exact equality.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Holder : Component
    {
        public int count;
        public List<string> names = [];
        public SceneNode? target;
        public SceneNode? elsewhere;
        public int createdCalls;

        protected internal override void OnCreated() => createdCalls++;
    }
}
