namespace Vask.Engine.Objects;

/// <summary>
/// Anything the engine owns: scene objects, components and assets. An object has a name and,
/// once destroyed, reports it through <see cref="IsDestroyed"/>.
/// </summary>
public abstract class EngineObject
{
    public string Name { get; set; } = string.Empty;

    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Destroys the object at the end of the current frame while an engine host runs,
    /// at once otherwise. Destroying null or an already destroyed object does nothing.
    /// </summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        if (EngineHost.Current is { } host)
        {
            host.QueueDestroy(obj);
        }
        else
        {
            DestroyNow(obj);
        }
    }

    /// <summary>Destroys the object now.</summary>
    public static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        obj.IsDestroyed = true;
        obj.Release();
    }

    /// <summary>Frees what the object holds; runs once, after <see cref="IsDestroyed"/> became true.</summary>
    private protected virtual void Release()
    {
    }

    public override string ToString() => Name;
}
