/*
 * Reads and writes both texts in the relay values of the current shell context, keeping no copy
 * here, so the methods and properties see the same value and null stands for an unset text.
 */
namespace SharedInterface;

/// <summary>The current and the latest version texts, shown by the update screen.</summary>
public static class Version
{
    public static string? currentVersion_
    {
        get => GameShell.ShellContext.Current.Relays.CurrentVersion;
        set => GameShell.ShellContext.Current.Relays.CurrentVersion = value;
    }

    /// <summary>
    /// Setting this leaves the current version untouched; nothing here compares the two.
    /// </summary>
    public static string? lateVersion_
    {
        get => GameShell.ShellContext.Current.Relays.LateVersion;
        set => GameShell.ShellContext.Current.Relays.LateVersion = value;
    }

    public static void SetCurrentVersion(string? version) => currentVersion_ = version;

    public static string? GetCurrentVersion() => currentVersion_;

    public static void SetLateVersion(string? version) => lateVersion_ = version;

    public static string? GetLateVersion() => lateVersion_;
}
