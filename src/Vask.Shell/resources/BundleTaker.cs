using Vask.Engine.Bundles;
using Vask.Engine.Objects;

/// <summary>
/// One loaded bundle in the resource manager's cache: the bundle, the last object taken from it, its
/// reference count, and the takers in memory it depends on and that depend on it. A reference added to a taker is
/// added to every taker below it as well, once for each path by which it is reached.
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

    /// <summary>Takers in memory that depend on this one.</summary>
    private readonly List<BundleTaker> parents = [];

    /// <summary>Takers in memory this one depends on.</summary>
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
        if (!taker.parents.Contains(this))
        {
            taker.parents.Add(this);
        }
    }

    /// <summary>
    /// Links <paramref name="parent"/>, in memory before this one, as a taker that depends on this one: the references
    /// that reach this bundle through it (its count) are added here, and later ones spread here as to any child.
    /// </summary>
    public void AdoptParent(BundleTaker parent)
    {
        if (!parent.children.Contains(this))
        {
            parent.AddChild(this);
            reference_ += parent.reference_;
        }
    }

    /// <summary>Leaves the lists of the takers linked with this one, as it leaves the cache: no count spreads to it any more.</summary>
    public void Unlink()
    {
        foreach (var parent in parents)
        {
            parent.children.Remove(this);
        }
        foreach (var child in children)
        {
            child.parents.Remove(this);
        }
        parents.Clear();
        children.Clear();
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
