using Vask.Engine.Objects;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>Creating, resetting, finding-or-adding and destroying scene objects and components.</summary>
public static class ObjectTool
{
    /// <summary>Destroys at the end of the frame while the game plays, at once otherwise (the editor outside play). None does nothing.</summary>
    public static void DestroyObject(EngineObject? obj)
    {
        if (obj is null)
        {
            return;
        }
        if (App.IsPlaying)
        {
            EngineObject.Destroy(obj);
        }
        else
        {
            EngineObject.DestroyNow(obj);
        }
    }

    /// <summary>
    /// A new scene object called <paramref name="name"/> with a <typeparamref name="T"/>, then put under
    /// <paramref name="parent"/> at its origin: the component is created on a root object.
    /// </summary>
    public static T CreateComponent<T>(string name, Transform? parent) where T : Component, new()
    {
        var component = new SceneNode(name).AddComponent<T>();
        Place(component.Transform, parent);
        return component;
    }

    /// <summary>A new scene object called <paramref name="name"/> under <paramref name="parent"/>, at its origin; its transform.</summary>
    public static Transform CreateNode(string name, Transform? parent)
    {
        var transform = new SceneNode(name).Transform;
        Place(transform, parent);
        return transform;
    }

    /// <summary>Local scale one, local position zero, no local rotation.</summary>
    public static void Normalize(Transform transform)
    {
        transform.LocalScale = System.Numerics.Vector3.One;
        transform.LocalPosition = System.Numerics.Vector3.Zero;
        transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    private static void Place(Transform transform, Transform? parent)
    {
        transform.SetParent(parent, keepWorld: false);
        Normalize(transform);
    }

    /// <summary>The object's <typeparamref name="T"/>, added only when it has none.</summary>
    public static T TryGetComponent<T>(SceneNode obj) where T : Component, new() => obj.TryGetComponent<T>();
}
