/*
 * Checks the lines that scene markers draw by running real frames against a test host set to the
 * editor platform. A test builds a MarkerScene, adds a marker component to its node and calls
 * Frame, which clears the painter's recorded lines, steps the host once and returns a copy of what
 * was drawn. The tests then compare colours, bounding corners or line directions. Marker colours
 * are static and start afresh with a new host, so a test that changes them ends its run before
 * starting the next.
 */
using System.Numerics;
using GameFrame;
using Vask.Engine;
using Vask.Engine.Markers;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;

namespace Vask.Shell.Tests.Authoring;

/// <summary>Scene markers in an editor run: each draws its wire shape in its colour around its object.</summary>
public sealed class MarkerTests
{
    /// <summary>
    /// Away from the origin on each axis, so a shape drawn around the world's origin instead of the
    /// object would fail.
    /// </summary>
    private static readonly Vector3 At = new(10, 1, -4);

    /// <summary>The colours a run starts with (the cases are made before any host runs).</summary>
    private static readonly GameShell.AuthoringValues Defaults = new();

    /// <summary>
    /// The delegates add the component later, inside the test, when a host and node exist. The
    /// corners follow from centre and half size: the box area reaches 6 each way from its offset
    /// (0, 2, 1), so y runs from 2 - 6 = -4 to 8 and z from 1 - 6 = -5 to 7.
    /// </summary>
    public static TheoryData<string, Func<SceneNode, Component>, Color32, Vector3, Vector3> Shapes => new()
    {
        // What the marker is, how it is set up, its colour, the drawing's lowest corner and its highest, relative to the object.
        { "monster radius 5", o => o.AddComponent<EditorMonsterComponent>(), Defaults.MonsterArea, new(-5, -0.15f, -5), new(5, 0.15f, 5) },
        { "monster radius 0", o => Set(o.AddComponent<EditorMonsterComponent>(), m => m.radius = 0), Defaults.MonsterArea, new(0, -0.15f, 0), new(0, 0.15f, 0) },
        { "npc", o => o.AddComponent<EditorNpcComponent>(), Defaults.NpcArea, new(-1.5f), new(1.5f) },
        { "spawn", o => o.AddComponent<EditorSpawnComponent>(), Defaults.SpawnArea, new(-3), new(3) },
        { "portal", o => o.AddComponent<EditorPortalComponent>(), Defaults.PortalArea, new(-2), new(2) },
        { "box area", o => Set(o.AddComponent<EditorSceneAreaComponent>(), a => a.offset = new Vector3(0, 2, 1)), Defaults.SceneAreaBox, new(-6, -4, -5), new(6, 8, 7) },
        { "sphere area", o => Set(o.AddComponent<EditorSceneAreaComponent>(), a => a.type = SceneAreaType.Shpere), Defaults.SceneAreaSphere, new(-6), new(6) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_marker_draws_its_shape_in_its_colour(string what, Func<SceneNode, Component> add, Color32 color, Vector3 min, Vector3 max)
    {
        using var test = new MarkerScene();
        add(test.Node);

        var lines = test.Frame();

        // Needed first, because Assert.All passes on an empty list.
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.Equal(color, l.Color.ToColor32()));
        // Vector3.Min and Max work per component, so folding the end points gives the drawing's
        // bounding box. For the npc at (10, 1, -4) with 1.5 each way, the lowest corner is (8.5,
        // -0.5, -5.5).
        var points = lines.SelectMany(l => new[] { l.From, l.To }).ToList();
        AssertNear(At + min, points.Aggregate(Vector3.Min), what);
        AssertNear(At + max, points.Aggregate(Vector3.Max), what);
    }

    [Fact]
    public void A_box_area_is_drawn_as_its_twelve_edges_and_a_sphere_area_as_circles_around_its_centre()
    {
        using var test = new MarkerScene();
        var area = test.Node.AddComponent<EditorSceneAreaComponent>();
        area.offset = new Vector3(0, 2, 1);

        var box = test.Frame();
        area.type = SceneAreaType.Shpere;
        var sphere = test.Frame();

        Assert.Equal(12, box.Count);
        // An edge parallel to an axis changes one coordinate and leaves two as they are.
        Assert.All(box, l => Assert.Equal(2, AxesUnchanged(l)));
        // Both ends of a line must lie on the sphere of radius 6, compared to three decimals.
        Assert.All(sphere.SelectMany(l => new[] { l.From, l.To }), p => Assert.Equal(6, Vector3.Distance(At + area.offset, p), 3));
        // A circle's chords mostly run aslant, so at least one line must change two or more
        // coordinates, which a box edge never does.
        Assert.Contains(sphere, l => AxesUnchanged(l) < 2);
    }

    [Fact]
    public void A_module_may_set_the_marker_colours_and_a_new_run_starts_with_the_defaults()
    {
        var ownColour = new Color32(1, 2, 3, 255);
        // The block ends the first run before the second host starts.
        using (var test = new MarkerScene())
        {
            EditorColors.SceneAreaBox = ownColour;
            test.Node.AddComponent<EditorSceneAreaComponent>();

            Assert.All(test.Frame(), l => Assert.Equal(ownColour, l.Color.ToColor32()));
        }
        using var next = new MarkerScene();
        // Written out as a literal, so the check does not depend on the static property that was
        // just changed.
        Assert.Equal(new Color32(255, 200, 200, 255), EditorColors.SceneAreaBox);
    }

    /// <summary>
    /// Counts the coordinates in which both ends agree to within 1e-4: a line from (0, 0, 0) to (6,
    /// 0, 0) gives 2.
    /// </summary>
    private static int AxesUnchanged(MarkerLine line) =>
        (Math.Abs(line.From.X - line.To.X) < 1e-4f ? 1 : 0) + (Math.Abs(line.From.Y - line.To.Y) < 1e-4f ? 1 : 0) + (Math.Abs(line.From.Z - line.To.Z) < 1e-4f ? 1 : 0);

    [Fact]
    public void Markers_without_a_shape_draw_nothing()
    {
        using var test = new MarkerScene();
        test.Node.AddComponent<EditorSceneComponent>();
        test.Node.AddComponent<EditorMapAreasComponent>();
        test.Node.AddComponent<SceneLoader>();
        // The value 7 is cast in to stand for an area type without a drawing; such an area must
        // draw nothing rather than fail.
        Set(new SceneNode("Odd").AddComponent<EditorSceneAreaComponent>(), a => a.type = (SceneAreaType)7);

        Assert.Empty(test.Frame());
    }

    [Fact]
    public void Run_time_state_of_an_area_does_not_change_its_drawing()
    {
        using var test = new MarkerScene();
        var area = test.Node.AddComponent<EditorSceneAreaComponent>();
        var before = test.Frame().ToList();

        area.state = AreaState.Near;

        // Compares the two frames line by line, so the order of drawing has to stay the same too.
        Assert.Equal(before, test.Frame());
    }

    /// <summary>
    /// Returns the component so that a table row can add and configure it in a single expression.
    /// </summary>
    private static T Set<T>(T component, Action<T> change)
    {
        change(component);
        return component;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, drawn {actual}.");

    /// <summary>An editor run with one object at <see cref="At"/> and a camera.</summary>
    private sealed class MarkerScene : IDisposable
    {
        /// <summary>
        /// The platform makes this an editor run.
        /// </summary>
        private readonly TestHost test_ = new(new EngineSettings { LogToFile = false, Platform = RuntimePlatform.DesktopEditor });

        public MarkerScene()
        {
            new SceneNode("Camera") { Tag = Vask.Engine.Rendering.Camera.MainTag }.AddComponent<Vask.Engine.Rendering.Camera>();
            Node = new SceneNode("Marker");
            Node.Transform.Position = At;
        }

        public SceneNode Node { get; }

        public IReadOnlyList<MarkerLine> Frame()
        {
            // Lines left from earlier steps are dropped first, and the result is copied, so a list
            // returned before survives the next call's Clear.
            test_.Backend.ScenePainter.Lines.Clear();
            test_.Step();
            return [.. test_.Backend.ScenePainter.Lines];
        }

        public void Dispose() => test_.Dispose();
    }
}
