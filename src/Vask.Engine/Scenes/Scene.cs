namespace Vask.Engine.Scenes;

/// <summary>
/// A named set of root scene objects, loaded and unloaded together. Roots keep the order they joined in;
/// adding and removing one costs the same however many there are (a removal leaves a gap that the
/// next read of <see cref="Roots"/> closes), so building or clearing a wide scene takes linear time.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneNode?> roots_ = [];
    private readonly Dictionary<SceneNode, int> places_ = new(ReferenceEqualityComparer.Instance);
    private int gaps_;

    internal Scene(string name)
    {
        Name = name;
        Roots = new RootView(this);
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The roots as they are now, also when read through a view kept from earlier.</summary>
    public IReadOnlyList<SceneNode> Roots { get; }

    internal void AddRoot(SceneNode obj)
    {
        obj.Scene = this;
        if (places_.TryAdd(obj, roots_.Count))
        {
            roots_.Add(obj);
        }
    }

    internal void RemoveRoot(SceneNode obj)
    {
        if (places_.Remove(obj, out var place))
        {
            roots_[place] = null;
            gaps_++;
        }
    }

    /// <summary>The roots without gaps.</summary>
    private List<SceneNode?> Closed()
    {
        if (gaps_ > 0)
        {
            roots_.RemoveAll(static root => root is null);
            for (var i = 0; i < roots_.Count; i++)
            {
                places_[roots_[i]!] = i;
            }
            gaps_ = 0;
        }
        return roots_;
    }

    /// <summary>Every object of the scene, parents before children.</summary>
    public IEnumerable<SceneNode> AllObjects()
    {
        foreach (var root in Roots.ToArray())
        {
            foreach (var obj in Walk(root.Transform))
            {
                yield return obj;
            }
        }
    }

    private static IEnumerable<SceneNode> Walk(Transform transform)
    {
        yield return transform.SceneNode;
        foreach (var child in transform.Children.ToArray())
        {
            foreach (var obj in Walk(child))
            {
                yield return obj;
            }
        }
    }

    private sealed class RootView(Scene scene) : IReadOnlyList<SceneNode>
    {
        public int Count => scene.Closed().Count;

        public SceneNode this[int index] => scene.Closed()[index]!;

        public IEnumerator<SceneNode> GetEnumerator() => scene.Closed().GetEnumerator()!;

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
