namespace VaskGame;

/// <summary>The module's entries, each tracing its call.</summary>
public static class GameMain
{
    public static void GameEntry_QOB() => Trace.Write("GameEntry");

    public static void GameUpdate_QOB() => Trace.Write("GameUpdate");

    public static void EngineUpdate_QOB() => Trace.Write("EngineUpdate");

    public static void GameLateUpdate_QOB() => Trace.Write("GameLateUpdate");

    public static void OnApplicationFocus_QOB(bool focus) => Trace.Write($"Focus {focus}");

    public static void GameOver_QOB() => Trace.Write("GameOver");

    public static void Pair(object a, object b) => Trace.Write($"Pair {a} {b}");

    /// <summary>Throws from a known line, so that a stack trace shows whether symbols were loaded.</summary>
    public static void Fail() => throw new InvalidOperationException("module failure");
}
