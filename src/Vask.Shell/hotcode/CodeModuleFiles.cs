using Vask.Engine.Assets;

namespace GameFrame;

/// <summary>
/// Where the code module loader takes a module file and its signature from, by resource path
/// ("Projects/VaskGame.bytes"): a text asset whose bytes are the file. Tests put a double in its place.
/// </summary>
internal class CodeModuleFiles
{
    internal static CodeModuleFiles Current { get; set; } = new();

    /// <summary>The file at <paramref name="resourcePath"/>, or null when there is none.</summary>
    public virtual byte[]? Load(string resourcePath) =>
        (GameModeMgr.containMachine
            ? BuiltinResources.Load<TextAsset>(Path.ChangeExtension(resourcePath, null))
            : GameShell.AuthoringAssets.Load(ResourceMgr.DynamicResource + resourcePath, typeof(TextAsset)) as TextAsset)?.Bytes;
}
