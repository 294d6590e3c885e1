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

    public CodeModuleSettings Settings { get; set; } = settings;

    public ReleaseSettings Release { get; set; } = release;

    public BinLoader Loader { get; set; } = new();

    public CodeModuleFiles Files { get; set; } = files;

    public ModuleEntryGuard EntryGuard { get; set; } = new();

    /// <summary>The scrambler, made with the build's key when first used.</summary>
    public EncryptExecuter Scrambler
    {
        get => scrambler_ ??= new EncryptExecuter(Settings.Key);
        set => scrambler_ = value;
    }

    public string? EnteredVersion { get; set; }
}
