namespace GameFrame;

/// <summary>An exported scene: the paths of its objects, read and written by the game module.</summary>
public class SceneFile
{
    public List<string> objs = [];
}
