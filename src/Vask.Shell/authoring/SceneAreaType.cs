namespace GameFrame;

/// <summary>The shape of a scene area.</summary>
public enum SceneAreaType
{
    Box = 0,
    Shpere = 1,
}
