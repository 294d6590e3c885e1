using Vask.Engine.Assets;
using Vask.Engine.Objects;
using Vask.Engine.Scenes;

namespace Vask.Engine.Templates;

/// <summary>
/// A scene object tree read from JSON. Instantiating builds the whole tree, sets the fields, and
/// only then runs the components' created callbacks; a failure leaves nothing behind. Components
/// added to the template itself are carried by the root of every copy made afterwards, with the
/// field values they have at that moment.
/// </summary>
public sealed class Template : Asset
{
    private readonly TemplateNode root_;
    private readonly string source_;
    private readonly List<Component> carried_ = [];

    private Template(TemplateNode root, string source)
    {
        root_ = root;
        source_ = source;
        Name = source;
    }

    /// <summary>Reads a template; a malformed one throws <see cref="TemplateException"/> naming <paramref name="source"/>.</summary>
    public static Template Parse(string json, string source) => new(TemplateReader.Parse(json, source), source);

    /// <summary>The carried component of type <typeparamref name="T"/>; null when the template carries none.</summary>
    public T? GetComponent<T>() where T : Component => carried_.OfType<T>().FirstOrDefault();

    /// <summary>Adds a component that the root of every later copy carries; it is never attached itself.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T { Name = Name };
        carried_.Add(component);
        return component;
    }

    /// <summary>A template of the same tree carrying copies of this one's carried components.</summary>
    protected override Asset CopyAsset()
    {
        var copy = new Template(root_, source_) { Name = Name };
        foreach (var component in carried_)
        {
            var duplicate = (Component)Activator.CreateInstance(component.GetType())!;
            SceneNodeCopier.CopyFields(component, duplicate);
            copy.carried_.Add(duplicate);
        }
        return copy;
    }

    /// <summary>Builds the tree under <paramref name="parent"/>, or as a root of the active scene.</summary>
    public SceneNode Instantiate(Transform? parent = null)
    {
        var host = EngineHost.Require();
        return Build(root_, parent, host.Scenes.ActiveScene);
    }

    /// <summary>Builds the root's children as roots of <paramref name="scene"/>.</summary>
    internal void InstantiateScene(Scene scene)
    {
        foreach (var child in root_.Children)
        {
            Build(child, null, scene);
        }
    }

    private SceneNode Build(TemplateNode node, Transform? parent, Scene scene)
    {
        var created = new List<(Component Component, TemplateComponent Source)>();
        var root = Create(node, parent, scene, created);
        var carried = carried_.Select(c => (Original: c, Copy: root.CreateComponent(c.GetType()))).ToList();
        try
        {
            foreach (var (component, source) in created)
            {
                foreach (var (name, value) in source.Fields)
                {
                    var member = TemplateMembers.Find(component.GetType(), name)!;
                    try
                    {
                        TemplateMembers.Set(member, component,
                            TemplateValues.Convert(value, TemplateMembers.TypeOf(member), (path, type) => Resolve(root, path, type)));
                    }
                    catch (Exception e) when (e is FormatException or ArgumentException or InvalidCastException or OverflowException)
                    {
                        throw new FormatException($"{PathOf(component.SceneNode)}: {component.GetType().Name}.{name} {e.Message}", e);
                    }
                }
            }
        }
        catch (FormatException e)
        {
            EngineObject.DestroyNow(root);
            throw new TemplateException(source_, e.Message, e);
        }
        foreach (var (original, copy) in carried)
        {
            SceneNodeCopier.CopyFields(original, copy);
        }
        var callbacks = EngineHost.Require().Callbacks;
        foreach (var component in created.Select(c => c.Component).Concat(carried.Select(c => c.Copy)))
        {
            callbacks.Register(component);
        }
        return root;
    }

    private static SceneNode Create(TemplateNode node, Transform? parent, Scene scene,
        List<(Component, TemplateComponent)> created)
    {
        var obj = new SceneNode(node.Name, scene) { Tag = node.Tag, Layer = node.Layer };
        obj.SetActive(node.Active);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, keepWorld: false);
        }
        obj.Transform.LocalPosition = node.Position;
        obj.Transform.LocalEulerAngles = node.Rotation;
        obj.Transform.LocalScale = node.Scale;
        foreach (var component in node.Components)
        {
            created.Add((obj.CreateComponent(component.Type), component));
        }
        foreach (var child in node.Children)
        {
            Create(child, obj.Transform, scene, created);
        }
        return obj;
    }

    private static string PathOf(SceneNode obj) =>
        obj.Transform.Parent is { } parent ? $"{PathOf(parent.SceneNode)}/{obj.Name}" : obj.Name;

    private static object Resolve(SceneNode root, string path, Type type)
    {
        var target = path is "" or "." ? root.Transform : root.Transform.Find(path)
                     ?? throw new FormatException($"refers to '{path}', which is not in the template.");
        if (type == typeof(Transform))
        {
            return target;
        }
        if (type == typeof(SceneNode))
        {
            return target.SceneNode;
        }
        return target.SceneNode.GetComponent(type)
               ?? throw new FormatException($"refers to '{path}', which has no {type.Name}.");
    }
}
