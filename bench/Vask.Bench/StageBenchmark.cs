/*
 * Builds a tree of turned panels and images on the stage of a headless host, then times two ways
 * of placing them. One variant runs whole engine frames while a touch point moves; the other walks
 * the same tree with PlainRects and refills one list. Both read the same live objects, so a change
 * to the tree changes both sides of the ratio. The report gives the ratio for a batch of frames
 * and then the cost of a single frame.
 */
using System.Numerics;
using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Frames;
using Vask.Engine.Input;
using Vask.Engine.Platform;
using Vask.Toolkit.Objects;
using Vask.Toolkit.Stage;

namespace Vask.Bench;

/// <summary>
/// The UI stage's cost per frame: headless frames over 50 panels of 40 turned images each (2,000
/// objects) with one finger dragging, against a plain loop that computes the same 2,050 screen
/// rectangles with the same turns and adds them to the same list.
/// </summary>
public sealed class StageBenchmark : IRatioBenchmark
{
    private const int Panels = 50;
    private const int ImagesPerPanel = 40;
    private const int Frames = 200;

    public string Name => "stage";

    public void Run(TextWriter report)
    {
        var clock = new ManualClock();
        var backend = new HeadlessBackend();
        using var host = new EngineHost(backend, clock, new EngineSettings { LogToFile = false, BuiltinRoots = [] });
        var stage = UiStage.Current;
        var texture = new UiTexture(new Vask.Engine.Rendering.Texture(4, 4));
        for (var p = 0; p < Panels; p++)
        {
            // Panel p is turned by p degrees and its images by a further 3 degrees each, so image
            // 10 of panel 20 ends up at 20 + 30 = 50 degrees. Nearly all objects therefore need
            // real rotation arithmetic.
            var panel = new UiPanel { X = p * 20, Y = p * 10, Width = 400, Height = 300, Rotation = p, Fill = Color.Gray };
            for (var i = 0; i < ImagesPerPanel; i++)
            {
                panel.AddChild(new UiImage { X = i * 8, Y = i * 5, Width = 30, Height = 30, Rotation = i * 3, Pivot = new Vector2(0.5f, 0.5f), Texture = texture });
            }
            stage.Root.AddChild(panel);
        }
        // One frame has to run before the painter's draws are read, because their count sizes the
        // list below and appears in the report.
        host.RunOneFrame();
        var draws = backend.StagePainter.Draws;
        var rects = new List<TurnedRect>(draws.Count);

        var times = Timing.InterleavedMedians(15,
            () =>
            {
                for (var f = 0; f < Frames; f++)
                {
                    backend.Input.Touches.Clear();
                    // Touch 0 is put back each frame at a new place: x runs from 600 to 649, then
                    // jumps back to 600, so the stage has a moved finger to handle in every frame.
                    backend.Input.Touches.Add(new TouchPoint(0, new Vector2(600 + (f % 50), 300)));
                    clock.Advance(0.001);
                    host.RunOneFrame();
                }
            },
            () =>
            {
                for (var f = 0; f < Frames; f++)
                {
                    // Clearing keeps the list's capacity, so the baseline does not pay for growing
                    // it again each time.
                    rects.Clear();
                    PlainRects(stage.Root, Vector2.Zero, 0, rects);
                }
            });
        var (ours, baseline) = (times[0], times[1]);
        report.WriteLine(Timing.Ratio($"{Frames} frames of {draws.Count} drawn UI objects", ours, baseline, goal: 4));
        report.WriteLine($"per frame: stage {ours.TotalMicroseconds / Frames:F1} µs, plain rectangles {baseline.TotalMicroseconds / Frames:F1} µs");
    }

    /// <summary>Each object's rectangle from its parent's origin and turn, passed down the tree.</summary>
    private static void PlainRects(UiObject obj, Vector2 parentOrigin, float parentTurn, List<TurnedRect> rects)
    {
        // The pivot is a fraction of the size, here turned into units: 0.5 of a 30 × 30 image
        // gives (15, 15).
        var pivot = new Vector2(obj.Pivot.X * obj.Width, obj.Pivot.Y * obj.Height);
        var (sin, cos) = MathF.SinCos(parentTurn * MathF.PI / 180f);
        var local = new Vector2(obj.X, obj.Y) + pivot;
        // The offset is rotated by the parent's turn only; the object's own rotation acts around
        // its pivot and does not move it. With X = 8, Y = 5 and that pivot, the offset is (23,
        // 20), which a parent turn of 90 degrees would make (-20, 23).
        var at = parentOrigin + new Vector2((local.X * cos) - (local.Y * sin), (local.X * sin) + (local.Y * cos));
        var turn = parentTurn + obj.Rotation;
        rects.Add(new TurnedRect(at, new Vector2(obj.Width, obj.Height), pivot, turn));
        if (obj is UiPanel panel)
        {
            // Children are placed from the panel's local (0, 0), while at is where its pivot lies,
            // so that corner has to be found again under the panel's full turn.
            var origin = new TurnedRect(at, Vector2.Zero, pivot, turn).PointAt(Vector2.Zero);
            foreach (var child in panel.Children)
            {
                PlainRects(child, origin, turn, rects);
            }
        }
    }
}
