using System.Numerics;

/// <summary>Logging calls kept for the game module's use; none of them produces output.</summary>
public static class MyLog
{
    public static void Log(object? message)
    {
    }

    public static void LogWarning(object? message)
    {
    }

    public static void LogError(object? message)
    {
    }

    public static void DebugVector3(Vector3 value)
    {
    }
}
