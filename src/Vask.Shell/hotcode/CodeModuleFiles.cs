using SharedInterface;
using Vask.Engine.Assets;
using Vask.Engine.Diagnostics;
using Vask.Engine.Platform;

namespace GameFrame;

/// <summary>
/// Where the code module loader takes a module file and its signature from, by resource path
/// ("Projects/VaskGame.bytes"): a text asset of the resource manager, whose bytes are the file; and the packaged
/// copy the crash-loop guard falls back to. Tests put a double in its place.
/// </summary>
internal class CodeModuleFiles
{
    internal static CodeModuleFiles Current { get; set; } = new();

    /// <summary>
    /// The file at <paramref name="resourcePath"/>, or null when the resource manager has none. In the run modes with
    /// bundles the bundle it comes from must be the one the run's release states.
    /// </summary>
    /// <exception cref="CodeModuleException">The file's bundle is not its release's.</exception>
    public virtual byte[]? Load(string resourcePath)
    {
        var res = Mgrs.resMgr;
        var bytes = res.Load<TextAsset>(resourcePath)?.Bytes;
        if (bytes is null || !GameModeMgr.containMachine || res.GetABName(resourcePath) is not { } bundle)
        {
            return bytes;
        }
        if (res.release.CheckModuleBundle(bundle, res.LoadedBundle(bundle)) is { } problem)
        {
            var message = $"The code module file '{resourcePath}' is not loaded: {problem}.";
            Log.Error(message);
            Progress.SetProgressTitle(message);
            throw new CodeModuleException(message);
        }
        return bytes;
    }

    /// <summary>The module file at <paramref name="resourcePath"/> was refused: its stored bundle is checked again and heals when damaged.</summary>
    public virtual void Refused(string resourcePath) => Mgrs.resMgr.RecheckBundleOf(resourcePath);

    /// <summary>The file as the application's packaged bundles hold it, or null (always in runs without bundles).</summary>
    public virtual byte[]? LoadPackaged(string resourcePath) =>
        GameModeMgr.containMachine ? ModuleBundles.Read(App.PackagedStorage, resourcePath) : null;
}
