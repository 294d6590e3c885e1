namespace GameShell;

/// <summary>The pending user decision of the update flow.</summary>
public enum UserAction
{
    None = 0,
    WaitingForUserGetNet = 1,
    WaitingForUserGetWifi = 2,
    WaitingForUserAllowDownload = 3,
    TryGetNet = 4,
    TryGetWifi = 5,
    QuitGame = 6,
}
