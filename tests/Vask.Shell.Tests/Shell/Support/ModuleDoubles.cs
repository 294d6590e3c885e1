using GameFrame;
using GameShell;
using SharedInterface;

namespace Vask.Shell.Tests.Shell.Support;

/// <summary>A binding that records each call under its method name.</summary>
public sealed class RecordingMethod(Journal journal, string name) : IMethodInterface
{
    public override void Invoke() => journal.Add(name);

    /// <summary>
    /// The argument is part of the entry, so a focus change reads "OnApplicationFocus_QOB(True)".
    /// </summary>
    public override void Invoke(object? arg1) => journal.Add($"{name}({arg1})");
}

/// <summary>A code module loader whose bindings record into the journal.</summary>
internal sealed class RecordingLoader(Journal journal) : StartupLoader
{
    public override void LoadHotFixAssembly() => journal.Add("LoadHotFixAssembly");

    public override void InvokeStaticMethod(string type, string method) => journal.Add($"call {type}.{method}");

    public override IMethodInterface GetMethod(string typeName, string methodName)
    {
        journal.Add($"bind {methodName}");
        // Binding and calling leave separate entries: "bind X" now, and plain "X" on each later
        // Invoke. The type name is not recorded.
        return new RecordingMethod(journal, methodName);
    }

    public override void OnDestroy() => journal.Add("OnDestroy");
}

/// <summary>An updater that records its calls and completes when the test says so.</summary>
internal sealed class ManualUpdater(Journal journal) : StartupUpdater
{
    /// <summary>
    /// Null until Start is called.
    /// </summary>
    private Action? onSucess_;

    public List<(float Delta, float Total)> Ticks { get; } = [];

    public override void AllowRunWithoutRemoteRootOption() => journal.Add("AllowRunWithoutRemoteRootOption");

    public override void Start(Action onSucess, ServerSource source)
    {
        journal.Add($"Start {source}");
        // Kept and not run, so the update stays pending over as many frames as the test steps.
        onSucess_ = onSucess;
    }

    public override void Tick(float deltaTimeSeconds, float totalTimeSeconds)
    {
        journal.Add("Tick");
        Ticks.Add((deltaTimeSeconds, totalTimeSeconds));
    }

    /// <summary>
    /// Throws if start-up never reached Start, so a test cannot pass over that unnoticed. The
    /// callback is kept, so a second call would run it again.
    /// </summary>
    public void Complete() => (onSucess_ ?? throw new InvalidOperationException("The updater was not started."))();
}

/// <summary>A progress bar that records what it is told.</summary>
public sealed class RecordingBar(Journal journal) : IProgressBar
{
    public void SetProgress(int value, int max, string fmt) => journal.Add($"bar {value}/{max} {fmt}");

    /// <summary>
    /// The invariant culture keeps the decimal point the same on each machine.
    /// </summary>
    public void SetProgress(float value, string fmt) => journal.Add(FormattableString.Invariant($"bar {value} {fmt}"));

    public void SetTitle(string text) => journal.Add($"bar title {text}");

    public void Show() => journal.Add("bar Show");

    public void Hide() => journal.Add("bar Hide");
}

/// <summary>Update screens that record into the journal.</summary>
internal sealed class RecordingScreens(Journal journal) : StartupScreens
{
    public override IProgressBar? GateWindow { get; } = new RecordingBar(journal);

    public override Message.ShowBoxCallback? GateBoxShowBox => p => journal.Add($"box {p.content}");
}
