using GameShell;
using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Frames;
using Vask.Engine.Platform;

namespace Vask.Shell.Tests.Fsm;

/// <summary>A headless engine on a manual clock for one test; dispose it at the end.</summary>
public sealed class TestEngine : IDisposable
{
    public TestEngine(EngineSettings? settings = null)
        => Host = new EngineHost(new HeadlessBackend(), Clock, settings ?? new EngineSettings { LogToFile = false });

    public ManualClock Clock { get; } = new();
    public EngineHost Host { get; }

    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(0.016);
            Host.RunOneFrame();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        ShellStatics.Reset();
    }
}
