using GameResource;
using Options;
using Vask.Engine.Animation;
using Vask.Engine.Assets;
using Vask.Engine.Audio;
using Vask.Engine.Bundles;
using Vask.Engine.Diagnostics;
using Vask.Engine.Objects;
using Vask.Engine.Platform;
using Vask.Engine.Rendering;
using Vask.Engine.Templates;

namespace GameFrame;

/// <summary>
/// Loading: in the run modes that use bundles a resource path is looked up in the stored index and
/// taken from its bundle, loaded from persistent storage after the bundles it depends on; elsewhere
/// it comes from the authoring assets (inside the editor) or the built-in resources.
/// </summary>
public partial class ResourceMgr
{
    /// <summary>The editor's asset loader: an authoring asset by path and type, or null.</summary>
    public delegate EngineObject? LoadAssetDelegate(string assetPath, Type type);

    /// <summary>The bundle cache in load order: bundle name to its taker. A bundle is in memory exactly when its name is here.</summary>
    private readonly OrderedDictionary<string, BundleTaker> takerMap_ = new(StringComparer.Ordinal);

    /// <summary>The resource at <paramref name="pathFile"/> (with or without the "Assets/Resources2/" prefix) as a <typeparamref name="T"/>.</summary>
    public T? Load<T>(string pathFile) where T : EngineObject
    {
        if (pathFile.StartsWith(DynamicResource, StringComparison.Ordinal))
        {
            pathFile = pathFile[DynamicResource.Length..];
        }
        return Load(pathFile, typeof(T)) as T;
    }

    /// <summary>A new copy of the resource at <paramref name="path"/>; null when nothing was loaded or a resource of its kind has no copy (logged).</summary>
    public T? Create<T>(string path) where T : EngineObject
    {
        var resource = Load<T>(path);
        try
        {
            return resource is null ? null : (T)(EngineObject)Asset.Copy((Asset)(EngineObject)resource);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidCastException)
        {
            Log.Error($"Cannot copy '{path}': {e.Message}");
            return null;
        }
    }

    public EngineObject? Load(string pathFile, Type type)
    {
        if (!GameModeMgr.containMachine)
        {
            return LoadFromAsset(pathFile, type);
        }
        var abName = GetABName(pathFile);
        return abName == null ? BuiltinResources.Load(XFile.TrimExtension(pathFile), type) : LoadInner(abName, pathFile, type);
    }

    /// <summary>Outside the bundle modes: the authoring asset when the editor has one, otherwise the built-in resource.</summary>
    public EngineObject? LoadFromAsset(string pathFile, Type type)
    {
        var assetPath = BuildOption.Path2AssetName(pathFile);
        // Asset paths arrive lower-cased; the authoring look-up matches them on a case-sensitive file system too.
        return GameShell.AuthoringAssets.Find(assetPath) != null
            ? LoadAsset(assetPath, type)
            : BuiltinResources.Load(XFile.TrimExtension(pathFile), type);
    }

    public EngineObject? LoadAsset(string assetPath, Type type) =>
        App.InsideEditor ? editorLoader?.Invoke(assetPath, type) : BuiltinResources.Load(assetPath, type);

    /// <summary>The bundle name that holds <paramref name="pathfile"/> (any letter case); null when the stored index has none.</summary>
    public string? GetABName(string pathfile) =>
        LoadIndex?.indexMap.TryGetValue(pathfile.ToLowerInvariant(), out var name) == true ? name : null;

    /// <summary>The stored index's entry of a bundle, by exact name.</summary>
    public FileDefine? GetAB(string abName) =>
        LoadIndex?.abMap.TryGetValue(abName, out var entry) == true ? entry : null;

    public bool IsABInMemory(string abName) => takerMap_.ContainsKey(abName);

    /// <summary>The asset from bundle <paramref name="abName"/>, loading the bundle and what it depends on when it is not in memory.</summary>
    public EngineObject? LoadInner(string abName, string assetName, Type type)
    {
        if (string.IsNullOrEmpty(abName))
        {
            return null;
        }
        if (!takerMap_.TryGetValue(abName, out var taker) || taker.ab is not { IsDestroyed: false })
        {
            Uncache(abName);
            LoadDependence(abName);
            takerMap_.TryGetValue(abName, out taker);
        }
        if (taker == null)
        {
            return null;
        }
        var resource = CreateObjectFromAB(taker, assetName, type);
        if (resource == null)
        {
            return null;
        }
        AddReferenceCounter(resource, taker);
        return resource;
    }

    public EngineObject? CreateObjectFromAB(BundleTaker abtaker, string assetName, Type type)
    {
        if (abtaker.ab is not { IsDestroyed: false } bundle || bundle.IsSceneBundle)
        {
            return null;
        }
        try
        {
            var name = XFile.CombineWithSlash(DynamicResource, assetName).ToLowerInvariant();
            var asset = bundle.LoadAsset(name, type);
            abtaker.obj = asset;
            return asset;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or FormatException)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Appends the bundles <paramref name="abName"/> depends on and then itself, each after its own
    /// dependencies; cached bundles and everything below them are left out. A bundle met again while
    /// its own dependencies are being walked is a cycle in the index: that link is cut.
    /// </summary>
    public void GetAllDependencies(ref List<string> names, string abName) => GetAllDependencies(names, abName, []);

    private void GetAllDependencies(List<string> names, string abName, HashSet<string> walking)
    {
        if (string.IsNullOrEmpty(abName) || names.Contains(abName) || takerMap_.ContainsKey(abName) || !walking.Add(abName))
        {
            return;
        }
        foreach (var child in GetAB(abName)?.children ?? [])
        {
            GetAllDependencies(names, child, walking);
        }
        names.Add(abName);
    }

    /// <summary>Loads <paramref name="abName"/> and the bundles it depends on that are not in memory, dependencies first.</summary>
    public void LoadDependence(string abName)
    {
        var names = new List<string>();
        GetAllDependencies(ref names, abName);
        foreach (var name in names)
        {
            if (!takerMap_.ContainsKey(name))
            {
                LoadDependenceFromDisk(name);
            }
        }
    }

    /// <summary>
    /// The taker of a bundle loaded from persistent storage and put into the cache; null when the stored index does
    /// not list it or it is damaged. A stored bundle not verified at its present size and time is hashed before it
    /// is loaded; one that is missing, does not hold its md5 or does not load as a bundle heals (see
    /// <see cref="Damaged"/>) and is loaded only when that put it right at once.
    /// </summary>
    public BundleTaker? LoadDependenceFromDisk(string abName)
    {
        if (string.IsNullOrEmpty(abName))
        {
            Log.Error("Empty ab:");
            return null;
        }
        if (takerMap_.TryGetValue(abName, out var cached))
        {
            return cached;
        }
        var path = LoadedBundle(abName);
        if (!PlainFileName.Is(abName) || GetAB(abName) is not { } entry)
        {
            return null;
        }
        if (fromPackaged_ ? !File.Exists(path) : !StoredSound(abName, entry, path))
        {
            return null;
        }
        Profile.BeginWatch(abName);
        // Header and table now, each entry straight into its asset when first loaded: a bundle's bytes are
        // read once, not read whole and then copied again. The file stays open until the bundle is unloaded.
        ResourceBundle? bundle;
        try
        {
            bundle = ResourceBundle.OpenFile(path);
            if (bundle == null && !fromPackaged_ && Damaged(abName, "does not load as a resource bundle"))
            {
                bundle = ResourceBundle.OpenFile(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message);
            bundle = null;
        }
        if (bundle == null)
        {
            Profile.EndWatch();
            return null;
        }
        var taker = new BundleTaker { ab = bundle, name = abName, persistent = entry.persistent };
        if (taker.persistent)
        {
            taker.ab.LoadAllAssets();
        }
        MakeChildren(taker);
        AdoptParents(taker);
        Profile.EndWatch();
        CacheAB(abName, taker);
        return taker;
    }

    /// <summary>
    /// Whether the stored bundle may be loaded: verified at its present size and time, or hashed now and found
    /// sound. One that is missing or damaged heals and is sound only when that put it right at once.
    /// </summary>
    private bool StoredSound(string abName, FileDefine entry, string path)
    {
        TakeScrubVerdicts();
        return File.Exists(path)
            ? !Checkable(entry) || verified_.Holds(entry) || VerifyNow(entry)
            : Damaged(abName, "is missing");
    }

    /// <summary>Links the taker to the takers of its stored children that are in memory.</summary>
    private void MakeChildren(BundleTaker taker)
    {
        foreach (var child in GetAB(taker.name)?.children ?? [])
        {
            if (takerMap_.TryGetValue(child, out var childTaker))
            {
                taker.AddChild(childTaker);
            }
        }
    }

    /// <summary>
    /// Links the takers in memory whose stored children name this one (it was loaded again, or late, beneath them),
    /// so that it carries the references they hold.
    /// </summary>
    private void AdoptParents(BundleTaker taker)
    {
        foreach (var parent in takerMap_.Values)
        {
            if (GetAB(parent.name)?.children.Contains(taker.name) == true)
            {
                taker.AdoptParent(parent);
            }
        }
    }

    private void CacheAB(string name, BundleTaker ab) => takerMap_[name] = ab;

    /// <summary>Drops a taker from the cache and from the lists of the takers linked with it.</summary>
    private void Uncache(string name)
    {
        if (takerMap_.Remove(name, out var taker))
        {
            taker.Unlink();
        }
    }

    /// <summary>What loading <paramref name="resource"/> from <paramref name="abTaker"/> means for the bundle, by the resource's exact kind.</summary>
    public void AddReferenceCounter<T>(T resource, BundleTaker abTaker) where T : EngineObject
    {
        var kind = resource.GetType();
        if (kind == typeof(Template))
        {
            var template = (Template)(EngineObject)resource;
            var referencer = template.GetComponent<BundleReferencer>() ?? template.AddComponent<BundleReferencer>();
            referencer.abName = abTaker.name;
        }
        else if (kind == typeof(Texture) || kind == typeof(AudioClip))
        {
            abTaker.persistent = false;
        }
        else if (kind == typeof(Material) || kind == typeof(Shader))
        {
            abTaker.persistent = true;
        }
        // Animation clips are a kind of their own which, like text assets, leaves the bundle as its index says.
        else if (kind != typeof(TextAsset) && kind != typeof(AnimationClip))
        {
            Log.Error("Error Resource Type:" + kind.Name);
        }
    }
}
