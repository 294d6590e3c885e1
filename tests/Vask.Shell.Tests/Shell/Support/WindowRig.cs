using Vask.Engine;
using Vask.Engine.Backends;
using Vask.Engine.Frames;
using Vask.Engine.Platform;
using Vask.Engine.Raylib;

namespace Vask.Shell.Tests.Shell.Support;

/// <summary>
/// A real window on its own X display (Xvfb) with a host on temporary storage and a stepped clock;
/// <see cref="Frames"/> runs frames and keeps a screenshot of the last one.
/// </summary>
public sealed class WindowRig : IDisposable
{
    private readonly XDisplay display_ = new XDisplay().UseInThisProcess();
    private readonly HostStorage storage_ = new();

    /// <param name="wrap">Puts a test backend around the window (scripted input), or leaves it as it is.</param>
    public WindowRig(string title, int width, int height, EngineSettings? settings = null, Func<IBackend, IBackend>? wrap = null)
    {
        var window = WindowBackend.Create();
        window.Open(new WindowOptions($"{title} {Guid.NewGuid():N}", width, height, 0, null, Resizable: false, KeepsFrames: true));
        Backend = wrap is null ? window : wrap(window);
        Host = new EngineHost(Backend, Clock, storage_.Settings(settings));
    }

    public ManualClock Clock { get; } = new();
    public IBackend Backend { get; }
    public EngineHost Host { get; }

    /// <summary>Runs <paramref name="frames"/> frames of 20 ms; with a name, the last one's screenshot.</summary>
    public Screenshot Frames(int frames, string? name)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(0.02);
            Host.RunOneFrame();
        }
        return name is null ? null! : Screenshot.Capture(Backend, name);
    }

    public void Dispose()
    {
        Host.Dispose();
        storage_.Dispose();
        display_.Dispose();
    }
}
