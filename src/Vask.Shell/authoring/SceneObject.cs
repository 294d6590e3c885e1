namespace GameFrame;

/// <summary>An exported scene object: the path of its template and its area.</summary>
public class SceneObject
{
    public string? path;
    public SceneArea? area;
}
