namespace GameResource;

/// <summary>Build side: a named bundle and the resources that go into it.</summary>
public class ABNameDefine
{
    public string? abName;
    public List<string> resources = [];
    public bool persistent;
}
