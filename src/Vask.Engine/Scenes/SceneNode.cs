using Vask.Engine.Objects;

namespace Vask.Engine.Scenes;

/// <summary>
/// An object in a scene: a transform in a hierarchy, an active flag, a layer, a tag and components.
/// A new scene object joins the host's active scene as a root.
/// </summary>
public sealed class SceneNode : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components_ = [];
    private int layer_;
    private int transformWatchers_;

    public SceneNode(string name = "SceneObject")
        : this(name, EngineHost.Require().Scenes.ActiveScene)
    {
    }

    internal SceneNode(string name, Scene scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene.AddRoot(this);
    }

    public Transform Transform { get; }

    /// <summary>The scene of the root of this object's hierarchy.</summary>
    public Scene? Scene { get; internal set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Layer 0 to 31, used by ray-cast masks and cameras.</summary>
    public int Layer
    {
        get => layer_;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            layer_ = value;
        }
    }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and all its parents (kept up to date on activation and re-parenting).</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Kept when another scene is loaded alone.</summary>
    public bool KeptAcrossSceneLoads { get; private set; }

    public IReadOnlyList<Component> Components => components_;

    public void SetActive(bool active)
    {
        ActiveSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        ActiveInHierarchy = ActiveSelf && (Transform.Parent?.SceneNode.ActiveInHierarchy ?? true);
        foreach (var component in components_)
        {
            component.ObjectActive = ActiveInHierarchy;
        }
        foreach (var child in Transform.Children)
        {
            child.SceneNode.RefreshActiveInHierarchy();
        }
    }

    /// <summary>Keeps this object (a root; a child's root is kept instead) when scenes change.</summary>
    public void KeepAcrossSceneLoads()
    {
        var root = Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }
        root.SceneNode.KeptAcrossSceneLoads = true;
    }

    /// <summary>Deep-copies <paramref name="original"/> with its children and components, under <paramref name="parent"/> or beside it.</summary>
    public static SceneNode Copy(SceneNode original, Transform? parent = null)
    {
        ObjectDisposedException.ThrowIf(original.IsDestroyed, original);
        return SceneNodeCopier.Copy(original, parent ?? original.Transform.Parent);
    }

    /// <summary>Adds a component of <typeparamref name="T"/>; a redirected type is added by its redirection.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var host = EngineHost.Require();
        return host.Redirections.For(typeof(T)) is { } redirection
            ? (T)redirection.AddComponent(this, typeof(T))
            : (T)AddComponent(typeof(T));
    }

    public Component AddComponent(Type type)
    {
        var component = CreateComponent(type);
        EngineHost.Require().Callbacks.Register(component);
        return component;
    }

    /// <summary>Adds a component without running its created callback; templates and copies set fields first.</summary>
    internal Component CreateComponent(Type type)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        }
        var component = (Component)(Activator.CreateInstance(type)
                                    ?? throw new InvalidOperationException($"Cannot create '{type.FullName}'."));
        component.Name = Name;
        component.Attach(this);
        components_.Add(component);
        if (component.WatchesTransform)
        {
            transformWatchers_++;
        }
        return component;
    }

    /// <summary>The first live component that is a <typeparamref name="T"/>; a redirected type is found by its redirection.</summary>
    public T? GetComponent<T>() where T : class
    {
        if (EngineHost.Current?.Redirections.For(typeof(T)) is { } redirection)
        {
            return (T?)redirection.GetComponent(this, typeof(T));
        }
        foreach (var component in components_)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type) =>
        components_.FirstOrDefault(c => type.IsInstanceOfType(c) && !c.IsDestroyed);

    public List<T> GetComponents<T>() where T : class =>
        [.. components_.Where(c => !c.IsDestroyed).OfType<T>()];

    /// <summary>The first match on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>Matches on this object and its descendants, depth first in child order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Collect(Transform, includeInactive, found);
        return found;
    }

    /// <summary>Finds an active object by name among all loaded scenes; a path ("A/B") walks from a root.</summary>
    public static SceneNode? Find(string name)
    {
        var host = EngineHost.Require();
        var parts = name.Split('/', 2);
        foreach (var obj in host.Scenes.AllObjects())
        {
            if (obj.Name != parts[0] || !obj.ActiveInHierarchy || (parts.Length > 1 && obj.Transform.Parent is not null))
            {
                continue;
            }
            var found = parts.Length > 1 ? obj.Transform.Find(parts[1])?.SceneNode : obj;
            if (found is { ActiveInHierarchy: true })
            {
                return found;
            }
        }
        return null;
    }

    public static SceneNode? FindWithTag(string tag) =>
        EngineHost.Require().Scenes.AllObjects().FirstOrDefault(o => o.Tag == tag && o.ActiveInHierarchy);

    internal void RemoveComponentEntry(Component component)
    {
        if (components_.Remove(component) && component.WatchesTransform)
        {
            transformWatchers_--;
        }
    }

    /// <summary>Tells the components that watch the transform that the object's world placement changed.</summary>
    internal void NoteTransformMoved()
    {
        if (transformWatchers_ == 0)
        {
            return;
        }
        foreach (var component in components_)
        {
            if (component.WatchesTransform)
            {
                component.TransformMoved();
            }
        }
    }

    private protected override void Release()
    {
        foreach (var child in Transform.Children.ToArray())
        {
            DestroyNow(child.SceneNode);
        }
        Transform.ReleaseChildrenForDestroy();
        foreach (var component in components_.ToArray())
        {
            DestroyNow(component);
        }
        if (Transform.Parent is null)
        {
            Scene?.RemoveRoot(this);
        }
        else
        {
            Transform.DetachFromParentForDestroy();
        }
    }

    private static void Collect<T>(Transform transform, bool includeInactive, List<T> found) where T : class
    {
        var obj = transform.SceneNode;
        if (!includeInactive && !obj.ActiveInHierarchy)
        {
            return;
        }
        foreach (var component in obj.components_)
        {
            if (component is T match && !component.IsDestroyed)
            {
                found.Add(match);
            }
        }
        foreach (var child in transform.Children)
        {
            Collect(child, includeInactive, found);
        }
    }
}
