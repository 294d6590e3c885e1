using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Frames;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;

namespace Vask.Bench;

/// <summary>
/// The frame driver's overhead: frames over 10,000 scene objects whose component has a frame
/// callback, against a plain loop calling the same method on the same 10,000 components.
/// </summary>
public sealed class FrameDriverBenchmark : IRatioBenchmark
{
    private const int Objects = 10_000;
    private const int Frames = 200;

    public string Name => "frames";

    public void Run(TextWriter report)
    {
        var clock = new ManualClock();
        using var host = new EngineHost(new HeadlessBackend(), clock, new EngineSettings { LogToFile = false, BuiltinRoots = [] });
        var spinners = new List<Spinner>();
        for (var i = 0; i < Objects; i++)
        {
            spinners.Add(new SceneNode($"o{i}").AddComponent<Spinner>());
        }
        host.RunOneFrame();

        var times = Timing.InterleavedMedians(15,
            () =>
            {
                for (var f = 0; f < Frames; f++)
                {
                    clock.Advance(0.001);
                    host.RunOneFrame();
                }
            },
            () =>
            {
                for (var f = 0; f < Frames; f++)
                {
                    foreach (var spinner in spinners)
                    {
                        spinner.Turn();
                    }
                }
            });
        var (ours, baseline) = (times[0], times[1]);
        report.WriteLine(Timing.Ratio($"{Frames} frames of {Objects} components", ours, baseline, goal: 1.5));
        report.WriteLine($"per frame: driver {ours.TotalMicroseconds / Frames:F1} µs, plain loop {baseline.TotalMicroseconds / Frames:F1} µs");
    }

    // Not sealed: the plain loop makes the same virtual call the driver makes.
    private class Spinner : Component
    {
        private float angle_;

        /// <summary>The plain loop's entry to the same work as the frame callback.</summary>
        public void Turn() => OnFrame();

        protected override void OnFrame() => angle_ += FrameClock.DeltaSeconds;

        public override string ToString() => angle_.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
