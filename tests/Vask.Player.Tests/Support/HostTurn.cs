namespace Vask.Player.Tests.Support;

/// <summary>
/// For tests that run side by side and host an engine in this process only for a moment (to lay
/// out a screen from its template): the engine has one host per process, so they take turns.
/// </summary>
public static class HostTurn
{
    private static readonly Lock Guard = new();

    public static T Take<T>(Func<T> withHost)
    {
        lock (Guard)
        {
            return withHost();
        }
    }
}
