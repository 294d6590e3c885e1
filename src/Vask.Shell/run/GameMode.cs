namespace GameFrame;

/// <summary>The ways one program runs; values are compared only as whole numbers.</summary>
public enum GameMode
{
    Editor = 1,
    Machine = 2,
    GameOnEditor = 5,
    GameOnMachine = 10,
    Simulate = 18,
    LocalScript = 37,
}
