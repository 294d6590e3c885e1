using Vask.Engine.Bundles;
using Vask.Engine.Objects;

/// <summary>
/// One loaded bundle in the resource manager's cache: the bundle, the last object taken from it, its
/// reference count, and the takers it depends on. A reference added to a taker is added to every
/// taker below it as well, once for each path by which it is reached.
/// </summary>
public class BundleTaker
{
    /// <summary>The loaded bundle; null when the bytes did not form one.</summary>
    public ResourceBundle? ab;

    /// <summary>The last resource taken from the bundle.</summary>
    public EngineObject? obj;

    /// <summary>The bundle name, the key in the cache.</summary>
    public string name = "";

    /// <summary>Never unloaded while true.</summary>
    public bool persistent;

    private int reference_;

    private readonly List<BundleTaker> children = [];

    /// <summary>No references and not persistent.</summary>
    public bool isGarbage => reference_ == 0 && !persistent;

    public bool isScene => ab is { IsSceneBundle: true };

    public int reference => reference_;

    public override string ToString() => name + ":" + reference_;

    public int AddReference() => Spread(+1);

    public int DecReference() => Spread(-1);

    public void AddChild(BundleTaker taker)
    {
        if (!children.Contains(taker))
        {
            children.Add(taker);
        }
    }

    /// <summary>Unloads the bundle together with every object loaded from it, whatever <paramref name="force"/> says.</summary>
    public void Destroy(bool force) => ab?.Unload(unloadLoadedObjects: true);

    /// <summary>
    /// Adds <paramref name="delta"/> here and below. A taker already on the current path is not
    /// entered again, so links that form a cycle are counted once instead of without end.
    /// </summary>
    private int Spread(int delta) => Spread(delta, []);

    private int Spread(int delta, HashSet<BundleTaker> path)
    {
        path.Add(this);
        reference_ += delta;
        foreach (var child in children)
        {
            if (!path.Contains(child))
            {
                child.Spread(delta, path);
            }
        }
        path.Remove(this);
        return reference_;
    }
}
