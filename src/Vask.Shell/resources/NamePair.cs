namespace GameResource;

/// <summary>A resource key (its path below the resource root, with extension) and the bundle that holds it.</summary>
public class NamePair
{
    public string k = "";
    public string v = "";
}
