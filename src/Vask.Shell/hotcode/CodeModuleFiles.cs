using GameShell;
using Vask.Engine.Assets;
using Vask.Engine.Platform;

namespace GameFrame;

/// <summary>
/// Where the code module loader takes a module file and its signature from, by resource path
/// ("Projects/VaskGame.bytes"): the stored bundles in the runs that use them, else the authoring assets; and the
/// packaged copy the crash-loop guard falls back to. Tests put a double in its place.
/// </summary>
internal class CodeModuleFiles
{
    internal static CodeModuleFiles Current { get; set; } = new();

    /// <summary>The file at <paramref name="resourcePath"/>, or null when there is none.</summary>
    public virtual byte[]? Load(string resourcePath) => GameModeMgr.containMachine
        ? ModuleBundles.Read(App.PersistentStorage, resourcePath) ?? BuiltinResources.Load<TextAsset>(Path.ChangeExtension(resourcePath, null))?.Bytes
        : (AuthoringAssets.Load(ResourceMgr.DynamicResource + resourcePath, typeof(TextAsset)) as TextAsset)?.Bytes;

    /// <summary>The file as the application's packaged bundles hold it, or null (always in runs without bundles).</summary>
    public virtual byte[]? LoadPackaged(string resourcePath) =>
        GameModeMgr.containMachine ? ModuleBundles.Read(App.PackagedStorage, resourcePath) : null;
}
