using Vask.Engine.Assets;
using Vask.Engine.Platform;

namespace GameFrame;

/// <summary>
/// Where the code module loader takes a module file and its signature from, by resource path
/// ("Projects/VaskGame.bytes"): a text asset of the resource manager, whose bytes are the file; and the packaged
/// copy the crash-loop guard falls back to. A test hands its context a double.
/// </summary>
public class CodeModuleFiles
{
    /// <summary>The running host's module files.</summary>
    internal static CodeModuleFiles Current => GameShell.ShellContext.Current.Module.Files;

    /// <summary>The file at <paramref name="resourcePath"/>, or null when the resource manager has none.</summary>
    public virtual byte[]? Load(string resourcePath) => Mgrs.resMgr.Load<TextAsset>(resourcePath)?.Bytes;

    /// <summary>
    /// Why the file at <paramref name="resourcePath"/> is not its run's release, or null when it is (or the run has no
    /// bundles): in the run modes with bundles the bundle it comes from must hash as the run's release states.
    /// </summary>
    public virtual string? ReleaseProblem(string resourcePath)
    {
        var res = Mgrs.resMgr;
        if (!GameModeMgr.containMachine || res.GetABName(resourcePath) is not { } bundle)
        {
            return null;
        }
        return res.Release.CheckModuleBundle(bundle, res.LoadedBundle(bundle)) is { } problem
            ? $"The code module file '{resourcePath}' is not its release's: {problem}."
            : null;
    }

    /// <summary>The module file at <paramref name="resourcePath"/> was refused: its stored bundle is checked again and heals when damaged.</summary>
    public virtual void Refused(string resourcePath) => Mgrs.resMgr.RecheckBundleOf(resourcePath);

    /// <summary>The file as the application's packaged bundles hold it, or null (always in runs without bundles).</summary>
    public virtual byte[]? LoadPackaged(string resourcePath) =>
        GameModeMgr.containMachine ? ModuleBundles.Read(App.PackagedStorage, resourcePath) : null;
}
