using Vask.Engine.Assets;
using Vask.Engine.Diagnostics;

namespace GameFrame;

/// <summary>Reference counts of loaded bundles, and unloading those that nothing holds and that are not persistent.</summary>
public partial class ResourceMgr
{
    public int AddRef(string abName)
    {
        if (string.IsNullOrEmpty(abName))
        {
            Log.Error("Empty AB");
            return 0;
        }
        return takerMap_.TryGetValue(abName, out var taker) ? taker.AddReference() : 0;
    }

    public int DecRef(string abName)
    {
        if (string.IsNullOrEmpty(abName))
        {
            Log.Error("Empty AB");
            return 0;
        }
        if (takerMap_.TryGetValue(abName, out var taker))
        {
            return taker.DecReference();
        }
        Log.Warning("Error AB:" + abName);
        return 0;
    }

    public int GetRef(string abName) => takerMap_.TryGetValue(abName, out var taker) ? taker.reference : 0;

    /// <summary>Unloads the bundle with its objects when nothing holds it and it is not persistent; its children wait for the next sweep.</summary>
    public void UnloadGarbage(string abName)
    {
        if (!takerMap_.TryGetValue(abName, out var taker))
        {
            Log.Warning("Empty AB");
            return;
        }
        if (!taker.isGarbage)
        {
            return;
        }
        taker.Destroy(true);
        Uncache(abName);
    }

    public void UnloadAsset(string pathfile)
    {
        if (GetABName(pathfile) is { Length: > 0 } abName)
        {
            UnloadGarbage(abName);
        }
    }

    /// <summary>
    /// Unloads every bundle that nothing holds and that is not persistent, then the assets nothing uses
    /// any more, and ends the editor's asset hooks. With nothing to unload nothing else happens.
    /// </summary>
    public void UnloadAllGarbage()
    {
        var garbage = takerMap_.Where(pair => pair.Value.isGarbage).Select(pair => pair.Key).ToList();
        if (garbage.Count == 0)
        {
            return;
        }
        foreach (var name in garbage)
        {
            takerMap_[name].Destroy(true);
            Uncache(name);
        }
        UnusedAssets.Unload();
        editorExit?.Invoke();
        editorLoader = null;
        editorExit = null;
    }

    /// <summary>Releases the reference every scene bundle gained when it was loaded for a scene, then sweeps.</summary>
    public void OnSceneClose()
    {
        foreach (var taker in takerMap_.Values.Where(t => t.isScene).ToList())
        {
            taker.DecReference();
        }
        UnloadAllGarbage();
    }
}
