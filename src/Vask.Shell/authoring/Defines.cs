namespace GameFrame;

/// <summary>Numbers the shell and its authored scenes agree on.</summary>
public class Defines
{
    /// <summary>The scene layers the system uses.</summary>
    public enum GameLayer
    {
        Default = 0,
        TransparentFX = 1,
        IgnoreRaycast = 2,
        Water = 4,
        UI = 5,
        Terrain = 8,
        Screen = 9,
        Block = 10,
    }
}
