using System.Collections.Concurrent;
using SharedInterface;

namespace GameShell;

/// <summary>
/// The relays' state of one run: the message callbacks, the progress bar, the version texts, the platform
/// message receiver with the messages posted to it, the game marker, the UI's external image loader and the
/// profile watchers.
/// </summary>
internal sealed class RelayValues
{
    public Message.ShowErrorCallback? ShowError { get; set; }

    public Message.ShowBoxCallback? ShowBox { get; set; }

    public Message.OnMessageCallback? OnMessage { get; set; }

    public IProgressBar? ProgressBar { get; set; }

    public string? CurrentVersion { get; set; }

    public string? LateVersion { get; set; }

    public GlobalBehaviour? PlatformReceiver { get; set; }

    /// <summary>Platform messages posted from any thread, handed to the receiver each frame.</summary>
    public ConcurrentQueue<string> Posted { get; } = new();

    public IsGame? Game { get; set; }

    public GameShell.UITextureLoader.LoadIcon? LoadIcon { get; set; }

    public Stack<Profile.Watcher> Watchers { get; } = new();
}
