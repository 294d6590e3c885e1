/*
 * Checks that very wide scenes and templates are built and taken down without hanging, and that
 * those with too many elements are refused. WideJson writes the text of one root with many
 * children, which the tests parse as a template, load as a scene or pack into a bundle. The two
 * large tests run under HangLimit. The tests of the element limit dispose the default host and put
 * one with a small TemplateElementLimit in its place.
 */
using System.Text;
using Vask.Engine.Bundles;
using Vask.Engine.Diagnostics;
using Vask.Engine.Objects;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;
using Vask.Engine.Templates;

namespace Vask.Engine.Tests.Scenes;

/// <summary>Scenes and templates of hundreds of thousands of objects, and the bound on what one may hold.</summary>
public sealed class WideSceneTests : IDisposable
{
    private const int Wide = 300_000;

    /// <summary>
    /// Only catches a hang: each of these runs in about three seconds here, while inserting each root after a
    /// scan of the roots took over two and a half minutes for the scene alone.
    /// </summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Not readonly, since the limit tests dispose it and store another; Dispose then ends
    /// whichever host is current.
    /// </summary>
    private TestHost test_ = new(new EngineSettings { LogToFile = false, BuiltinRoots = [] });

    public void Dispose() => test_.Dispose();

    [Fact]
    public async Task A_scene_of_300000_top_level_objects_with_colliders_opens_runs_and_unloads()
    {
        var template = Template.Parse(WideJson(Wide, """, "components": [ { "type": "BoxCollider" } ]"""), "wide");

        // WaitAsync can give up on the work only because it runs on another thread. Parsing is
        // done before and is outside the limit.
        await Task.Run(() =>
        {
            var scene = test_.Host.Scenes.Load("wide", template, additive: false);
            // Loaded as a scene, the children become the roots and the "Wide" object is not among
            // them; Instantiate in the next test keeps it as the one root.
            Assert.Equal(Wide, scene.Roots.Count);
            test_.Step();
            Assert.Equal(Wide, test_.Host.World.Colliders.All.Count);
            test_.Host.Scenes.Unload(scene);
            Assert.Empty(test_.Host.World.Colliders.All);
        }).WaitAsync(HangLimit);
    }

    [Fact]
    public async Task A_template_of_300000_children_is_built_under_one_object_and_destroyed_with_it()
    {
        var template = Template.Parse(WideJson(Wide, ""), "wide");

        await Task.Run(() =>
        {
            var holder = template.Instantiate();
            Assert.Equal(Wide, holder.Transform.ChildCount);
            Assert.Single(test_.Host.Scenes.ActiveScene.Roots);
            var last = holder.Transform.GetChild(Wide - 1).SceneNode;
            EngineObject.DestroyNow(holder);
            Assert.True(last.IsDestroyed);
            Assert.Empty(test_.Host.Scenes.ActiveScene.Roots);
        }).WaitAsync(HangLimit);
    }

    [Fact]
    public void Roots_keep_the_order_they_joined_in_through_removals()
    {
        var (a, b, c) = (new SceneNode("A"), new SceneNode("B"), new SceneNode("C"));
        var roots = test_.Host.Scenes.ActiveScene.Roots;

        b.Transform.SetParent(a.Transform);
        Assert.Equal(["A", "C"], roots.Select(r => r.Name));
        var d = new SceneNode("D");
        b.Transform.SetParent(null);
        EngineObject.DestroyNow(c);

        // B left the roots when it got a parent and rejoined after D was made, so it now comes
        // last instead of second.
        Assert.Equal([a, d, b], test_.Host.Scenes.ActiveScene.Roots);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void A_template_past_the_element_limit_is_refused_before_anything_is_built(int elements, bool read)
    {
        test_.Dispose();
        test_ = new TestHost(new EngineSettings { LogToFile = false, BuiltinRoots = [], TemplateElementLimit = 10 });
        // The root and its component count too.
        var json = WideJson(elements - 2, "").Replace("""{ "name": "Wide", """, """{ "name": "Wide", "components": [ { "type": "BoxCollider" } ], """, StringComparison.Ordinal);

        if (read)
        {
            Template.Parse(json, "small").Instantiate();
            // Nine objects and one collider add up to the 10 allowed.
            Assert.Equal(elements, test_.Host.Scenes.AllObjects().Sum(o => 1 + o.Components.Count));
            return;
        }
        var refusal = Assert.Throws<TemplateException>(() => Template.Parse(json, "big"));
        Assert.Equal("Template 'big': it holds more than 10 scene objects and components, the most a template or scene may hold.", refusal.Message);
        Assert.Empty(test_.Host.Scenes.AllObjects());
    }

    [Fact]
    public void A_scene_in_a_bundle_past_the_limit_is_not_opened_and_says_why()
    {
        test_.Dispose();
        test_ = new TestHost(new EngineSettings { LogToFile = false, BuiltinRoots = [], TemplateElementLimit = 100 });
        using var log = new RecordingSink();
        // The 200 children and their root make 201 elements, over the limit of 100.
        var bytes = new ResourceBundleWriter { IsSceneBundle = true }
            .Add("assets/resources2/scenes/big" + SceneManager.SceneFileExtension, BundleAssetKind.Scene, Encoding.UTF8.GetBytes(WideJson(200, ""))).ToArray();
        var bundle = ResourceBundle.LoadFromMemory(bytes, "big.qv")!;

        // Opening the scene gives null and a log line, where Template.Parse throws; the bundle
        // around it has loaded all the same.
        Assert.Null(test_.Host.Scenes.Load("big"));

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'big.qv'") && l.Message.Contains("more than 100 scene objects and components"));
        bundle.Unload(false);
    }

    /// <summary>A root named "Wide" with <paramref name="count"/> children named "n", each with <paramref name="extra"/> keys.</summary>
    private static string WideJson(int count, string extra)
    {
        var json = new StringBuilder("""{ "name": "Wide", "children": [""");
        for (var i = 0; i < count; i++)
        {
            // The extra text follows the name directly, so it must be empty or start with its own
            // comma.
            json.Append(i == 0 ? "" : ",").Append("""{ "name": "n" """).Append(extra).Append('}');
        }
        return json.Append("] }").ToString();
    }
}
