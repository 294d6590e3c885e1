using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Frames;
using Vask.Engine.Platform;

namespace Vask.Testing;

/// <summary>A headless host on a manual clock for one test, its files in <see cref="HostStorage"/>.</summary>
public sealed class TestHost : IDisposable
{
    private readonly HostStorage storage_ = new();

    public TestHost(EngineSettings? settings = null, HeadlessBackend? backend = null)
    {
        Backend = backend ?? new HeadlessBackend();
        Host = new EngineHost(Backend, Clock, storage_.Settings(settings));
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

    public void Dispose()
    {
        Host.Dispose();
        storage_.Dispose();
    }
}
