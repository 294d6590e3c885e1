using GameFrame;

namespace GameShell;

/// <summary>
/// The code module's values of one run: its settings and the release settings, the loader with the domain it
/// loaded, where module files come from, the crash-loop guard, the scrambler made with the build's key, and
/// the version the module reported on entering.
/// </summary>
internal sealed class ModuleValues(CodeModuleSettings settings, ReleaseSettings release, CodeModuleFiles files)
{
    private EncryptExecuter? scrambler_;

    /// <summary>The run's settings; a test may change them while the run goes on.</summary>
    public CodeModuleSettings Settings { get; set; } = settings;

    /// <summary>The run's release settings; a test may change them while the run goes on.</summary>
    public ReleaseSettings Release { get; set; } = release;

    /// <summary>The loader; a test starts the application anew over the same storage by replacing it and the guard.</summary>
    public BinLoader Loader { get; set; } = new();

    public CodeModuleFiles Files { get; } = files;

    public ModuleEntryGuard EntryGuard { get; set; } = new();

    /// <summary>The scrambler, made with the build's key when first used.</summary>
    public EncryptExecuter Scrambler => scrambler_ ??= new EncryptExecuter(Settings.Key);

    public string? EnteredVersion { get; set; }
}
