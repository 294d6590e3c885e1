using System.Buffers.Binary;
using Vask.Engine.Assets;
using Vask.Engine.Diagnostics;
using Vask.Engine.Objects;
using Vask.Engine.Scenes;
using Vask.Engine.Templates;

namespace Vask.Engine.Bundles;

/// <summary>
/// A resource bundle loaded from memory or from its file. Assets are imported on first load and
/// handed out again while they live; an asset is found by its full lower-case name
/// ("assets/resources2/ui/x.png"), that path without extension, its file name ("x.png") or its file
/// name without extension. The scenes of a scene bundle become loadable by name through the running
/// host's <see cref="SceneManager"/> until the bundle is unloaded. Destroying the bundle is unloading
/// it without its objects.
/// </summary>
public sealed class ResourceBundle : Asset
{
    /// <summary>Shorter forms of an entry name a lookup may use, tried in order.</summary>
    private static readonly Func<string, string>[] ShortKeys =
    [
        static name => Path.ChangeExtension(name, null),
        Path.GetFileName,
        Path.GetFileNameWithoutExtension,
    ];

    private readonly BundleTable table_;
    private readonly Asset?[] loaded_;
    private IBundlePayload? payload_;
    private SceneManager? sceneSourceOwner_;
    private Func<string, Template?>? sceneSource_;

    private ResourceBundle(IBundlePayload payload, BundleTable table, string name)
    {
        payload_ = payload;
        table_ = table;
        Name = name;
        loaded_ = new Asset?[table.Count];
    }

    public bool IsSceneBundle => table_.IsScene;

    /// <summary>The table's entries in order: name, kind and the place of their bytes.</summary>
    public IReadOnlyList<BundleEntry> Entries => [.. Enumerable.Range(0, table_.Count).Select(i => table_[i])];

    /// <summary>
    /// Reads a bundle from <paramref name="bytes"/>, which it keeps (do not change them afterwards).
    /// Bytes that are not a bundle of this format version give null and a warning.
    /// </summary>
    public static ResourceBundle? LoadFromMemory(byte[] bytes, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var table = BundleTable.TryRead(bytes, bytes.Length, out var problem);
        return Open(table, problem, new MemoryPayload(bytes), name);
    }

    /// <summary>
    /// Reads a bundle's table from its file and keeps the file open to read entries on demand until
    /// the bundle is unloaded. A missing or unreadable file, or one that is not a bundle, gives null and a warning.
    /// </summary>
    public static ResourceBundle? LoadFromFile(string path)
    {
        try
        {
            return OpenFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot load the resource bundle '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>As <see cref="LoadFromFile"/>, but a file that cannot be read throws (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>).</summary>
    public static ResourceBundle? OpenFile(string path)
    {
        FilePayload? payload = null;
        try
        {
            payload = new FilePayload(File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete), path);
            var length = payload.Length;
            var header = new byte[(int)Math.Min(length, BundleFormat.HeaderSize)];
            payload.TryRead(0, header);
            var tableLength = header.Length == BundleFormat.HeaderSize
                ? BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(BundleFormat.TableLengthAt))
                : 0;
            // Header and table only; the checks in the table reader see whether the claimed length is sound.
            var start = new byte[(int)Math.Clamp(BundleFormat.HeaderSize + (long)tableLength, header.Length, Math.Min(length, Array.MaxLength))];
            payload.TryRead(0, start);
            var table = BundleTable.TryRead(start, length, out var problem);
            return Open(table, problem, payload, Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            payload?.Dispose();
            throw;
        }
    }

    private static ResourceBundle? Open(BundleTable? table, string problem, IBundlePayload payload, string name)
    {
        if (table is null)
        {
            payload.Dispose();
            Log.Warning($"Cannot load the resource bundle '{name}': {problem}.");
            return null;
        }
        var bundle = new ResourceBundle(payload, table, name);
        if (bundle.IsSceneBundle && EngineHost.Current is { } host)
        {
            bundle.sceneSourceOwner_ = host.Scenes;
            bundle.sceneSource_ = bundle.LoadScene;
            host.Scenes.AddSource(bundle.sceneSource_);
        }
        return bundle;
    }

    public string[] GetAllAssetNames() => [.. Enumerable.Range(0, table_.Count).Select(table_.NameAt)];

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
        if (index < 0 || !type.IsAssignableFrom(BundleAssetTypes.TypeOf(table_.KindAt(index))))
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
        for (var i = 0; i < table_.Count; i++)
        {
            if (type.IsAssignableFrom(BundleAssetTypes.TypeOf(table_.KindAt(i))) && Load(i) is { } asset)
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
        payload_?.Dispose();
        payload_ = null;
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
        var exact = table_.IndexOf(lower);
        if (exact >= 0 && IsScene(exact) == scenes)
        {
            return exact;
        }
        foreach (var key in ShortKeys)
        {
            for (var i = 0; i < table_.Count; i++)
            {
                if (IsScene(i) == scenes && key(table_.NameAt(i)) == lower)
                {
                    return i;
                }
            }
        }
        return -1;
    }

    private bool IsScene(int index) => table_.KindAt(index) == BundleAssetKind.Scene;

    private Asset? Load(int index)
    {
        if (loaded_[index] is { IsDestroyed: false } cached)
        {
            return cached;
        }
        var entry = table_[index];
        var bytes = GC.AllocateUninitializedArray<byte>(entry.Length);
        if (!payload_!.TryRead(table_.PayloadStart + (long)entry.Offset, bytes))
        {
            return null;
        }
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
