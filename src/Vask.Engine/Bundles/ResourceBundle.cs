using Vask.Engine.Assets;
using Vask.Engine.Diagnostics;
using Vask.Engine.Objects;
using Vask.Engine.Scenes;
using Vask.Engine.Templates;

namespace Vask.Engine.Bundles;

/// <summary>
/// A resource bundle loaded from memory. Assets are imported on first load and handed out again
/// while they live; an asset is found by its full lower-case name ("assets/resources2/ui/x.png"),
/// its path without extension, its file name ("x.png") or its file name without extension. The scenes of a scene bundle
/// become loadable by name through the running host's <see cref="SceneManager"/> until the bundle
/// is unloaded. Destroying the bundle is unloading it without its objects.
/// </summary>
public sealed class ResourceBundle : Asset
{
    /// <summary>Shorter forms of an entry name a lookup may use, tried in order.</summary>
    private static readonly Func<string, string>[] shortKeys_ =
    [
        static name => Path.ChangeExtension(name, null),
        Path.GetFileName,
        Path.GetFileNameWithoutExtension,
    ];

    private readonly BundleTable table_;
    private readonly Dictionary<string, int> byName_;
    private readonly Asset?[] loaded_;
    private byte[] data_;
    private SceneManager? sceneSourceOwner_;
    private Func<string, Template?>? sceneSource_;

    private ResourceBundle(byte[] data, BundleTable table, string name)
    {
        data_ = data;
        table_ = table;
        Name = name;
        loaded_ = new Asset?[table.Entries.Length];
        byName_ = new Dictionary<string, int>(table.Entries.Length, StringComparer.Ordinal);
        for (var i = 0; i < table.Entries.Length; i++)
        {
            byName_[table.Entries[i].Name] = i;
        }
    }

    public bool IsSceneBundle => table_.IsScene;

    public IReadOnlyList<BundleEntry> Entries => table_.Entries;

    /// <summary>
    /// Reads a bundle from <paramref name="bytes"/>, which it keeps (do not change them afterwards).
    /// Bytes that are not a bundle of this format version give null and a warning.
    /// </summary>
    public static ResourceBundle? LoadFromMemory(byte[] bytes, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var table = BundleTable.TryRead(bytes, out var problem);
        if (table is null)
        {
            Log.Warning($"Cannot load the resource bundle '{name}': {problem}.");
            return null;
        }
        var bundle = new ResourceBundle(bytes, table, name);
        if (bundle.IsSceneBundle && EngineHost.Current is { } host)
        {
            bundle.sceneSourceOwner_ = host.Scenes;
            bundle.sceneSource_ = bundle.LoadScene;
            host.Scenes.AddSource(bundle.sceneSource_);
        }
        return bundle;
    }

    public string[] GetAllAssetNames() => [.. table_.Entries.Select(e => e.Name)];

    public bool Contains(string name) => Find(name, scenes: false) >= 0;

    public T? LoadAsset<T>(string name) where T : EngineObject => LoadAsset(name, typeof(T)) as T;

    /// <summary>The named asset if its kind imports as <paramref name="type"/> (or a subtype); null otherwise.</summary>
    public Asset? LoadAsset(string name, Type type)
    {
        if (!IsUsable(name))
        {
            return null;
        }
        var index = Find(name, scenes: false);
        if (index < 0 || !type.IsAssignableFrom(BundleAssetTypes.TypeOf(table_.Entries[index].Kind)))
        {
            return null;
        }
        return Load(index);
    }

    /// <summary>Every asset of the bundle that imports, in table order.</summary>
    public Asset[] LoadAllAssets() => LoadAllAssets(typeof(Asset));

    public Asset[] LoadAllAssets(Type type)
    {
        if (!IsUsable("all assets"))
        {
            return [];
        }
        var assets = new List<Asset>();
        for (var i = 0; i < table_.Entries.Length; i++)
        {
            if (type.IsAssignableFrom(BundleAssetTypes.TypeOf(table_.Entries[i].Kind)) && Load(i) is { } asset)
            {
                assets.Add(asset);
            }
        }
        return [.. assets];
    }

    /// <summary>A scene entry by name, as the template the scene is built from; null when the bundle has none such.</summary>
    public Template? LoadScene(string name)
    {
        if (IsDestroyed)
        {
            return null;
        }
        var index = Find(name, scenes: true);
        return index < 0 ? null : Load(index) as Template;
    }

    /// <summary>Unloads the bundle; with <paramref name="unloadLoadedObjects"/> every asset loaded from it is destroyed now.</summary>
    public void Unload(bool unloadLoadedObjects)
    {
        if (IsDestroyed)
        {
            return;
        }
        if (unloadLoadedObjects)
        {
            foreach (var asset in loaded_)
            {
                DestroyNow(asset);
            }
        }
        DestroyNow(this);
    }

    protected override void OnAssetDestroyed()
    {
        data_ = [];
        Array.Clear(loaded_);
        if (sceneSource_ is not null)
        {
            sceneSourceOwner_?.RemoveSource(sceneSource_);
        }
        sceneSourceOwner_ = null;
    }

    private bool IsUsable(string what)
    {
        if (IsDestroyed)
        {
            Log.Warning($"Cannot load {what} from the resource bundle '{Name}': it was unloaded.");
        }
        return !IsDestroyed;
    }

    /// <summary>
    /// The entry's index by full name, then by full name without extension, by file name, and by file
    /// name without extension; -1 when none.
    /// </summary>
    private int Find(string name, bool scenes)
    {
        var lower = name.ToLowerInvariant();
        if (byName_.TryGetValue(lower, out var exact) && IsScene(exact) == scenes)
        {
            return exact;
        }
        var entries = table_.Entries;
        foreach (var key in shortKeys_)
        {
            for (var i = 0; i < entries.Length; i++)
            {
                if (IsScene(i) == scenes && key(entries[i].Name) == lower)
                {
                    return i;
                }
            }
        }
        return -1;
    }

    private bool IsScene(int index) => table_.Entries[index].Kind == BundleAssetKind.Scene;

    private Asset? Load(int index)
    {
        if (loaded_[index] is { IsDestroyed: false } cached)
        {
            return cached;
        }
        var entry = table_.Entries[index];
        var bytes = data_.AsSpan(table_.PayloadStart + entry.Offset, entry.Length).ToArray();
        try
        {
            var asset = AssetImporters.Import(bytes, Path.GetExtension(entry.Name), BundleAssetTypes.TypeOf(entry.Kind), entry.Name);
            if (asset is null)
            {
                Log.Warning($"The {entry.Kind} '{entry.Name}' of the resource bundle '{Name}' could not be imported.");
            }
            return loaded_[index] = asset;
        }
        catch (TemplateException e)
        {
            Log.Error($"The {entry.Kind} '{entry.Name}' of the resource bundle '{Name}' is broken: {e.Message}");
            return null;
        }
    }
}
