using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>Find-or-add for components on scene objects.</summary>
public static class SceneObjectExtensions
{
    /// <summary>The object's component of <paramref name="type"/>, added only when it has none.</summary>
    public static Component TryGetComponent(this SceneNode obj, Type type) => obj.GetComponent(type) ?? obj.AddComponent(type);

    /// <summary>The object's <typeparamref name="T"/>, added only when it has none.</summary>
    public static T TryGetComponent<T>(this SceneNode obj) where T : Component, new() =>
        obj.GetComponent<T>() ?? obj.AddComponent<T>();
}
