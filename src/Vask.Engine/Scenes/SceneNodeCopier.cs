using System.Collections;
using System.Reflection;

namespace Vask.Engine.Scenes;

/// <summary>
/// Deep-copies a scene object tree: objects, transforms and components with their field values.
/// References into the copied tree point at the copies; assets and outside objects are shared;
/// arrays and lists are copied; event receivers are not. A component that stands in for a module object is copied
/// with a new module object, whose fields are copied the same way; only the engine side is registered.
/// </summary>
internal sealed class SceneNodeCopier
{
    private readonly Dictionary<object, object> map_ = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Original, Component Copy)> components_ = [];
    private readonly List<(Component Original, Component Copy)> moduleObjects_ = [];

    public static SceneNode Copy(SceneNode original, Transform? parent)
    {
        var copier = new SceneNodeCopier();
        var root = copier.CopyTree(original, parent, original.Scene ?? EngineHost.Require().Scenes.ActiveScene);
        foreach (var (source, copy) in copier.components_.Concat(copier.moduleObjects_))
        {
            copier.CopyFieldsMapped(source, copy);
        }
        var callbacks = EngineHost.Require().Callbacks;
        foreach (var (_, copy) in copier.components_)
        {
            callbacks.Register(copy);
        }
        return root;
    }

    private SceneNode CopyTree(SceneNode original, Transform? parent, Scene scene)
    {
        var copy = new SceneNode(original.Name, scene) { Tag = original.Tag, Layer = original.Layer };
        copy.SetActive(original.ActiveSelf);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, keepWorld: false);
        }
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        map_[original] = copy;
        map_[original.Transform] = copy.Transform;
        foreach (var component in original.Components.Where(c => !c.IsDestroyed))
        {
            var duplicate = copy.CreateComponent(component.GetType());
            duplicate.Enabled = component.Enabled;
            map_[component] = duplicate;
            components_.Add((component, duplicate));
            if (component.ModuleSide is { } moduleObject)
            {
                var moduleCopy = component.NewCounterpart();
                moduleCopy.Name = copy.Name;
                moduleCopy.AttachAsCounterpart(duplicate);
                map_[moduleObject] = moduleCopy;
                moduleObjects_.Add((moduleObject, moduleCopy));
            }
        }
        foreach (var child in original.Transform.Children)
        {
            CopyTree(child.SceneNode, copy.Transform, scene);
        }
        return copy;
    }

    /// <summary>Copies the field values of <paramref name="source"/> into <paramref name="copy"/> of the same type; references are shared.</summary>
    internal static void CopyFields(Component source, Component copy) => new SceneNodeCopier().CopyFieldsMapped(source, copy);

    private void CopyFieldsMapped(Component source, Component copy)
    {
        // Reflection returns private fields only for the class that declares them, so the loop
        // climbs the base classes. It stops before Component, whose own fields stay as
        // CreateComponent set them.
        for (var type = source.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A copied delegate would make the copy call the original's subscribers.
                if (typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    continue;
                }
                field.SetValue(copy, Remap(field.GetValue(source)));
            }
        }
    }

    private object? Remap(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneNode or Transform or Component:
                // An object outside the copied tree has no entry and stays shared. CopyFields
                // starts with an empty map, so there every such reference is shared.
                return map_.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
                var copy = (Array)array.Clone();
                // Elements pass through Remap too, so nested arrays and lists are copied at each
                // level. If B was copied to C and X lies outside the tree, [B, X] becomes [C, X].
                for (var i = 0; i < copy.Length; i++)
                {
                    copy.SetValue(Remap(copy.GetValue(i)), i);
                }
                return copy;
            // Only List<T> itself matches; a class derived from it falls to the default case.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var duplicate = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    duplicate.Add(Remap(item));
                }
                return duplicate;
            // Other class instances, dictionaries among them, are shared by both components.
            default:
                return value;
        }
    }
}
