using Vask.Engine.Backends;

namespace Vask.Engine.Raylib;

/// <summary>
/// The one way in to the desktop window backend. Naming this type is what loads the window's
/// native library, so headless runs never touch it.
/// </summary>
public static class WindowBackend
{
    /// <summary>A window backend, not yet open: <see cref="IBackend.Open"/> shows the window.</summary>
    public static IBackend Create() => new RaylibBackend();
}
