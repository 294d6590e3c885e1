using GameResource;
using Vask.Engine.Assets;

namespace GameFrame;

/// <summary>
/// The resource manager as the engine's asset source: in the run modes that use bundles, the references
/// of templates and materials ("UI/logo", "UI/logo.png") resolve through the stored index by the rule of
/// <see cref="ResourceReference"/> and load from bundles, counted like every other bundle load.
/// </summary>
public partial class ResourceMgr
{
    /// <summary>
    /// The engine's asset source for the running host's resource manager; nothing while the host has no shell
    /// context yet (its owner is still reading the launch's records).
    /// </summary>
    private static readonly Func<string, Type, Asset?> AssetSource = static (path, type) =>
        Vask.Engine.EngineHost.Current?.Attachments.Find<GameShell.ShellContext>()?.Resources.LoadReference(path, type);

    private Indices? referencesOf_;
    private Dictionary<string, List<string>> references_ = [];

    /// <summary>Makes the shell's resource manager the engine's first asset source (once).</summary>
    public static void InstallAssetSource()
    {
        AssetLoader.RemoveSource(AssetSource);
        AssetLoader.AddSource(AssetSource);
    }

    /// <summary>
    /// The asset a reference names, from its bundle; null outside the bundle modes and for references the
    /// stored index does not know. When keys differ only in extension, the first (ordinal) that loads as
    /// <paramref name="type"/> wins.
    /// </summary>
    public Asset? LoadReference(string reference, Type type)
    {
        if (!GameModeMgr.containMachine || LoadIndex is not { } index)
        {
            return null;
        }
        foreach (var key in KeysReferredToBy(index, ResourceReference.KeyOf(reference).ToLowerInvariant()))
        {
            if (GetABName(key) is { } abName && LoadInner(abName, key, type) is Asset asset)
            {
                return asset;
            }
        }
        return null;
    }

    private List<string> KeysReferredToBy(Indices index, string reference)
    {
        if (referencesOf_ != index)
        {
            references_ = [];
            foreach (var key in index.indexMap.Keys.Order(StringComparer.Ordinal))
            {
                foreach (var form in new[] { key, ResourceReference.WithoutExtension(key) }.Distinct())
                {
                    if (!references_.TryGetValue(form, out var keys))
                    {
                        references_[form] = keys = [];
                    }
                    keys.Add(key);
                }
            }
            referencesOf_ = index;
        }
        return references_.GetValueOrDefault(reference) ?? [];
    }
}
