namespace Vask.Engine;

/// <summary>
/// What the host's owner attaches to it, one value per type: the engine never looks inside. Values
/// are dropped with the host, and those that are disposable are disposed then, last first.
/// Reads and writes may come from any thread.
/// </summary>
public sealed class HostAttachments
{
    private readonly List<object> values_ = [];
    private bool making_;

    /// <summary>Attaches <paramref name="value"/>; a second value of the same type is a fault of the caller.</summary>
    public void Add<T>(T value) where T : class
    {
        lock (values_)
        {
            if (FindLocked<T>() is not null)
            {
                throw new InvalidOperationException($"A {typeof(T).Name} is already attached to this host.");
            }
            values_.Add(value);
        }
    }

    /// <summary>The attached value of type <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class
    {
        lock (values_)
        {
            return FindLocked<T>();
        }
    }

    /// <summary>The attached value of type <typeparamref name="T"/>, attaching the one <paramref name="create"/> makes when there is none.</summary>
    /// <exception cref="InvalidOperationException"><paramref name="create"/> asked for the value it is making.</exception>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        lock (values_)
        {
            if (FindLocked<T>() is { } found)
            {
                return found;
            }
            if (making_)
            {
                throw new InvalidOperationException($"Making a {typeof(T).Name} for this host asked for one.");
            }
            making_ = true;
            try
            {
                var made = create();
                values_.Add(made);
                return made;
            }
            finally
            {
                making_ = false;
            }
        }
    }

    /// <summary>Drops every value, disposing the disposable ones last attached first.</summary>
    internal void DropAll()
    {
        object[] dropped;
        lock (values_)
        {
            dropped = [.. values_];
            values_.Clear();
        }
        for (var i = dropped.Length - 1; i >= 0; i--)
        {
            (dropped[i] as IDisposable)?.Dispose();
        }
    }

    private T? FindLocked<T>() where T : class
    {
        foreach (var value in values_)
        {
            if (value is T typed)
            {
                return typed;
            }
        }
        return null;
    }
}
