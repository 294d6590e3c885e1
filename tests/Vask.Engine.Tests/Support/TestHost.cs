using Vask.Engine.Backends.Headless;
using Vask.Engine.Frames;
using Vask.Engine.Platform;

namespace Vask.Engine.Tests.Support;

/// <summary>A headless host on a manual clock; dispose it at the end of the test.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(EngineSettings? settings = null)
    {
        Backend = new HeadlessBackend();
        Host = new EngineHost(Backend, Clock, settings ?? new EngineSettings { LogToFile = false });
    }

    public ManualClock Clock { get; } = new();
    public HeadlessBackend Backend { get; }
    public EngineHost Host { get; }

    /// <summary>Advances the clock and runs one frame.</summary>
    public void Step(double seconds = 0.016)
    {
        Clock.Advance(seconds);
        Host.RunOneFrame();
    }

    public void Steps(int frames, double seconds = 0.016)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(seconds);
        }
    }

    public void Dispose() => Host.Dispose();
}
