namespace GameResource;

/// <summary>Build side: a list of resources.</summary>
public class ResourceSet
{
    public List<Resource> resources = [];
}
