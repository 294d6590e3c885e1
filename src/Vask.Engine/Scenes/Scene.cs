/*
 * Keeps the root objects of one scene and walks their hierarchies depth first. Only roots are
 * listed here; a child is reached through its root's transform, and Transform.SetParent moves an
 * object in or out of the list as its parent changes.
 */
namespace Vask.Engine.Scenes;

/// <summary>A named set of root scene objects, loaded and unloaded together.</summary>
public sealed class Scene
{
    private readonly List<SceneNode> roots_ = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneNode> Roots => roots_;

    internal void AddRoot(SceneNode obj)
    {
        obj.Scene = this;
        // A second entry would make AllObjects yield the same tree twice.
        if (!roots_.Contains(obj))
        {
            roots_.Add(obj);
        }
    }

    internal void RemoveRoot(SceneNode obj) => roots_.Remove(obj);

    /// <summary>Every object of the scene, parents before children.</summary>
    public IEnumerable<SceneNode> AllObjects()
    {
        // The roots and each child list are walked as snapshots, so a caller may destroy or
        // re-parent objects while iterating.
        foreach (var root in roots_.ToArray())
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
}
