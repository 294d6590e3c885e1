/*
 * Tests that lines drawn in a component's OnDrawMarkers reach the scene painter with their
 * colours, and under which settings markers are shown at all. SceneWithArea builds a host with a
 * main camera and an Area at (1, 2, 3) and steps two frames; the tests then read what the painter
 * recorded.
 */
using System.Numerics;
using Vask.Engine.Markers;
using Vask.Engine.Platform;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace Vask.Engine.Tests.Rendering;

public sealed class MarkerTests
{
    private sealed class Area : Component
    {
        protected internal override void OnDrawMarkers()
        {
            // The two colours let the tests tell the sphere's lines from the box's in the one
            // recorded list.
            MarkerPen.Color = Color.Yellow;
            MarkerPen.WireSphere(Transform.Position, 2);
            MarkerPen.Color = Color.Red;
            MarkerPen.WireBox(Transform.Position, new Vector3(2, 0.3f, 4));
        }
    }

    /// <summary>
    /// The caller must dispose the returned host. A null showMarkers leaves the choice to the
    /// platform.
    /// </summary>
    private static TestHost SceneWithArea(bool? showMarkers, RuntimePlatform platform = RuntimePlatform.DesktopPlayer)
    {
        var test = new TestHost(new EngineSettings { LogToFile = false, ShowMarkers = showMarkers, Platform = platform });
        new SceneNode("Camera") { Tag = Camera.MainTag }.AddComponent<Camera>();
        var area = new SceneNode("Area");
        area.Transform.Position = new Vector3(1, 2, 3);
        area.AddComponent<Area>();
        test.Steps(2);
        return test;
    }

    [Fact]
    public void Markers_draw_world_lines_in_their_colours_seen_by_the_main_camera()
    {
        using var test = SceneWithArea(showMarkers: true);

        var lines = test.Backend.ScenePainter.Lines;
        var sphere = lines.Where(l => l.Color == Color.Yellow).ToList();
        var box = lines.Where(l => l.Color == Color.Red).ToList();
        // The sphere is three circles of CircleSegments lines each.
        Assert.Equal(3 * MarkerPen.CircleSegments, sphere.Count);
        Assert.All(sphere, l => Assert.Equal(2f, Vector3.Distance(l.From, new Vector3(1, 2, 3)), 4));
        Assert.Equal(12, box.Count);
        // Each of the 12 box edges runs along one axis, so its ends differ in just one coordinate.
        Assert.All(box, l => Assert.Equal(1, CountDifferentAxes(l.From, l.To)));
        // The lowest corner is the centre minus half the size: (1 - 1, 2 - 0.15, 3 - 2) = (0,
        // 1.85, 1). It may be either end of an edge.
        Assert.Contains(box, l => l.From == new Vector3(0, 1.85f, 1) || l.To == new Vector3(0, 1.85f, 1));
        // One view must draw to the screen without clearing it, which keeps the picture already
        // there.
        Assert.Contains(test.Backend.ScenePainter.Views, v => v.Target is null && v.View.Clear is null);
    }

    [Theory]
    [InlineData(false, RuntimePlatform.DesktopEditor, false)]
    [InlineData(null, RuntimePlatform.DesktopEditor, true)]
    [InlineData(null, RuntimePlatform.DesktopPlayer, false)]
    public void Markers_show_by_the_launch_flag_and_by_default_in_editor_runs(bool? flag, RuntimePlatform platform, bool shown)
    {
        using var test = SceneWithArea(flag, platform);

        Assert.Equal(shown, test.Backend.ScenePainter.Lines.Count > 0);
    }

    private static int CountDifferentAxes(Vector3 a, Vector3 b) =>
        (a.X != b.X ? 1 : 0) + (a.Y != b.Y ? 1 : 0) + (a.Z != b.Z ? 1 : 0);
}
