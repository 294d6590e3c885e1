namespace Vask.Engine.Rendering;

/// <summary>
/// One of a mesh's arrays. Storing values copies them into the array already held, or into the
/// one an earlier clear put aside, when its length fits, so refilling a mesh of the same size
/// allocates nothing.
/// </summary>
internal struct MeshStorage<T>()
{
    private T[] spare_ = [];

    public T[] Values { get; private set; } = [];

    public void Store(ReadOnlySpan<T> values)
    {
        if (Values.Length != values.Length)
        {
            var target = spare_.Length == values.Length ? spare_ : new T[values.Length];
            spare_ = Values.Length > 0 ? Values : spare_ == target ? [] : spare_;
            Values = target;
        }
        values.CopyTo(Values);
    }

    /// <summary>Empties the values and keeps their array for the next store of the same length.</summary>
    public void Clear()
    {
        if (Values.Length > 0)
        {
            spare_ = Values;
            Values = [];
        }
    }
}
