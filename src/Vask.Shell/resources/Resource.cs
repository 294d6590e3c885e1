namespace GameResource;

/// <summary>Build side: one resource with its reference count and dependencies, ordered by reference count.</summary>
public class Resource : IComparable<Resource>
{
    public string? path;
    public string? guid;
    public int reference;
    public List<string> dependices = [];

    public int CompareTo(Resource? other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return reference > other.reference ? 1 : reference < other.reference ? -1 : 0;
    }
}
