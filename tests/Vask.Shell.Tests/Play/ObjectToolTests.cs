/*
 * Checks the helpers that create, find and destroy scene objects, and two components that act once
 * a scene runs: one hides its object, the other removes it. The tests build objects directly in
 * code and call Step where the outcome depends on a frame having run. The host in shell_ may be
 * swapped during a test, so Dispose closes whichever one is current.
 */
using System.Numerics;
using GameFrame;
using GameShell;
using Vask.Engine.Objects;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;
using Vask.Engine.Templates;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Play;

public sealed class ObjectToolTests : IDisposable
{
    /// <summary>
    /// Not read-only, because the editor camera test replaces it with a recording host.
    /// </summary>
    private ShellTestHost shell_ = new();

    public void Dispose() => shell_.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_waits_for_the_end_of_the_frame_only_in_play(bool playing)
    {
        if (playing)
        {
            shell_.Host.BeginPlay();
        }
        var obj = new SceneNode("Doomed");
        var texture = new Texture(2, 2);

        // Outside play the objects are destroyed on return; in play they live until the step below
        // ends. The call with null must pass without an exception.
        ObjectTool.DestroyObject(obj);
        ObjectTool.DestroyObject(texture);
        ObjectTool.DestroyObject(null);

        Assert.Equal(!playing, obj.IsDestroyed);
        Assert.Equal(!playing, texture.IsDestroyed);
        shell_.Step();
        Assert.True(obj.IsDestroyed && texture.IsDestroyed);
    }

    [Fact]
    public void Created_nodes_and_components_sit_at_their_parents_origin_unscaled_and_unturned()
    {
        // The parent is moved, scaled and turned, so a child that kept its world placement would
        // get local values other than zero, one and identity.
        var parent = new SceneNode("Parent").Transform;
        parent.Position = new Vector3(3, 4, 5);
        parent.LocalScale = new Vector3(2, 2, 2);
        parent.EulerAngles = new Vector3(0, 90, 0);

        var node = ObjectTool.CreateNode("Node", parent);
        var camera = ObjectTool.CreateComponent<Camera>("Eye", parent);
        var loose = ObjectTool.CreateNode("Root", null);

        foreach (var (t, name) in new[] { (node, "Node"), (camera.Transform, "Eye") })
        {
            Assert.Equal((name, parent), (t.SceneNode.Name, t.Parent));
            Assert.Equal((Vector3.Zero, Vector3.One, Quaternion.Identity), (t.LocalPosition, t.LocalScale, t.LocalRotation));
            Assert.True(Vector3.Distance(parent.Position, t.Position) < 1e-5f);
        }
        Assert.Same(camera, camera.SceneNode.GetComponent<Camera>());
        Assert.Null(loose.Parent);

        // The component is added first, on a root object, and parented after.
        var seen = ObjectTool.CreateComponent<ParentWatcher>("Watcher", parent);
        Assert.Equal((false, parent), (seen.parentedWhenCreated, seen.Transform.Parent));
    }

    /// <summary>
    /// Notes at creation time whether a parent is already set, which reveals the order in which
    /// CreateComponent adds and parents.
    /// </summary>
    private sealed class ParentWatcher : Component
    {
        public bool parentedWhenCreated;

        protected override void OnCreated() => parentedWhenCreated = Transform.Parent is not null;
    }

    [Fact]
    public void Find_or_add_returns_the_existing_component_and_adds_only_when_there_is_none()
    {
        var obj = new SceneNode("Holder");
        var filter = obj.AddComponent<MeshFilter>();

        Assert.Same(filter, ObjectTool.TryGetComponent<MeshFilter>(obj));
        Assert.Same(filter, obj.TryGetComponent<MeshFilter>());
        Assert.Same(filter, obj.TryGetComponent(typeof(MeshFilter)));
        // No renderer exists yet, so this call adds one and the next call finds it. The count of 2
        // also shows that the earlier lookups added no second filter.
        var renderer = obj.TryGetComponent(typeof(MeshRenderer));
        Assert.Same(renderer, obj.TryGetComponent<MeshRenderer>());
        Assert.Equal(2, obj.Components.Count);
    }

    /// <summary>
    /// Adding the component leaves the object active; the first step hides it, and further steps do
    /// not bring it back.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void An_object_that_hides_in_play_shows_until_the_first_frame(int frames, bool active)
    {
        var obj = new SceneNode("Gizmo");
        obj.AddComponent<HideWhenPlaying>();

        for (var i = 0; i < frames; i++)
        {
            shell_.Step();
        }

        Assert.Equal(active, obj.ActiveSelf);
    }

    [Theory]
    [InlineData("no start-up component", false)]
    [InlineData("a running start-up component", true)]
    [InlineData("a destroyed start-up component", false)]
    public void An_editor_camera_removes_its_object_inside_the_running_shell(string shell, bool removed)
    {
        if (shell != "no start-up component")
        {
            // The old host is closed before the recording one is created, and the start-up object
            // is made before play begins.
            shell_.Dispose();
            shell_ = ShellTestHost.Recording(new Journal());
            var startup = Template.Parse("""{ "name": "Start", "components": [ { "type": "Startup" } ] }""", "test").Instantiate();
            if (shell.Contains("destroyed"))
            {
                // Destroyed at once, so a start-up object that has existed but is gone must count
                // the same as none.
                EngineObject.DestroyNow(startup);
            }
        }
        else
        {
            // Instance is static and may still hold a destroyed object from an earlier test, so
            // that is accepted as absent too.
            Assert.True(Startup.Instance is null or { IsDestroyed: true });
        }
        shell_.Host.BeginPlay();

        var camera = new SceneNode("Editor camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<EditorCamera>();
        // One frame decides the outcome: by its end the camera object is either destroyed or left
        // alone.
        shell_.Step();

        Assert.Equal(removed, camera.IsDestroyed);
    }
}
