namespace GameFrame;

/// <summary>Where the hero stands relative to a scene area; written by the game module.</summary>
public enum AreaState
{
    None = 0,
    In = 1,
    Near = 2,
    Farst = 3,
}
