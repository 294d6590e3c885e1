using GameShell;
using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Diagnostics;
using Vask.Engine.Frames;
using Vask.Engine.Platform;

namespace Vask.Shell.Tests.Shell.Support;

/// <summary>
/// A headless host on a manual clock that records the log, with the shell's run settings, relays
/// and seams set back to their start values after the test.
/// </summary>
public sealed class ShellTestHost : IDisposable, ILogSink
{
    private readonly DirectoryInfo? storage_;

    /// <summary>A host with <paramref name="settings"/>, or by default with its own temporary storage folders.</summary>
    public ShellTestHost(EngineSettings? settings = null)
    {
        Backend = new HeadlessBackend();
        if (settings is null)
        {
            storage_ = Directory.CreateTempSubdirectory("vask-shell-test-");
            settings = new EngineSettings
            {
                LogToFile = false,
                PersistentStorage = Path.Combine(storage_.FullName, "persistent"),
                AppDataFolder = Path.Combine(storage_.FullName, "data"),
            };
        }
        Host = new EngineHost(Backend, Clock, settings);
        Log.AddSink(this);
    }

    public ManualClock Clock { get; } = new();
    public HeadlessBackend Backend { get; }
    public EngineHost Host { get; }
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public void Step(double seconds = 0.02)
    {
        Clock.Advance(seconds);
        Host.RunOneFrame();
    }

    void ILogSink.Write(LogLevel level, string message) => Lines.Add((level, message));

    public void Dispose()
    {
        Log.RemoveSink(this);
        Host.Dispose();
        ShellStatics.Reset();
        storage_?.Delete(recursive: true);
    }
}
