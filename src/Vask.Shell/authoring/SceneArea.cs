namespace GameFrame;

/// <summary>An exported scene area: its size and its <see cref="SceneAreaType"/> as a number.</summary>
public class SceneArea
{
    public float size;
    public int type;
}
