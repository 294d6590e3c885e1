using GameFrame;
using Options;

namespace GameShell;

/// <summary>
/// What a run of the shell is configured with before its first scene: the build's run mode, the shell
/// logger's threshold, the update, code module and release settings, and how often the updater asks for
/// the remote root option. The player makes it from its launch settings; every value has the build's default.
/// </summary>
public sealed record ShellSettings
{
    /// <summary>The run mode fixed into the build; start-up copies it into the run's mode.</summary>
    public GameMode Mode { get; init; } = GameMode.GameOnMachine;

    public LogMode LogMode { get; init; } = LogMode.Error;

    public UpdateSettings Update { get; init; } = new();

    public CodeModuleSettings Module { get; init; } = new();

    public ReleaseSettings Release { get; init; } = new();

    /// <summary>Attempts at the remote root option before the flow goes on without it (none in an offline run).</summary>
    public int RootOptionAttempts { get; init; } = 30000;
}
