namespace Vask.Engine.Scenes;

/// <summary>
/// Takes over the generic add-component and get-component calls for the types it owns (the classes of
/// a loaded code module whose objects are not engine components themselves).
/// </summary>
public interface IComponentRedirection
{
    /// <summary>True when calls for <paramref name="type"/> go to this redirection.</summary>
    bool Owns(Type type);

    /// <summary>Adds a component of <paramref name="type"/> to <paramref name="target"/>; returns the object the caller receives.</summary>
    object AddComponent(SceneNode target, Type type);

    /// <summary>The object of <paramref name="type"/> on <paramref name="target"/>, or null.</summary>
    object? GetComponent(SceneNode target, Type type);
}
