using Vask.Engine.Diagnostics;

namespace Vask.Engine.Platform;

/// <summary>The running application: platform, flags, storage folders, network, URL opening and quitting.</summary>
public static class App
{
    private static EngineSettings Settings => EngineHost.Require().Settings;

    public static RuntimePlatform Platform => Settings.Platform;

    /// <summary>The run is the editor (a run against an authoring folder).</summary>
    public static bool InsideEditor => Platform == RuntimePlatform.DesktopEditor;

    /// <summary>A host plays: it has begun to play or run frames.</summary>
    public static bool IsPlaying => EngineHost.Current is { IsRunning: true };

    public static string PackagedStorage => Settings.PackagedStorage;
    public static string PersistentStorage => Settings.PersistentStorage;
    public static string AppDataFolder => Settings.AppDataFolder;

    public static NetworkReachability Reachability => Settings.Reachability ?? MachineNetwork.Read();

    /// <summary>
    /// Reachability for requests to <paramref name="url"/>: a server on this machine (loopback or a
    /// file) needs no network interface and counts as a local-area network; any other address is
    /// judged by <see cref="Reachability"/>. The launch setting overrides both.
    /// </summary>
    public static NetworkReachability ReachabilityOf(string url) =>
        Settings.Reachability ?? (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsLoopback
            ? NetworkReachability.ViaLocalAreaNetwork
            : MachineNetwork.Read());

    /// <summary>A quit has been asked for; the frame loop ends after the current frame.</summary>
    public static bool QuitRequested => EngineHost.Require().QuitRequested;

    public static int ScreenWidth => EngineHost.Require().Backend.ScreenWidth;
    public static int ScreenHeight => EngineHost.Require().Backend.ScreenHeight;

    /// <summary>Keep the screen from sleeping while the application runs.</summary>
    public static bool KeepScreenAwake
    {
        get => EngineWorld.Current.KeepScreenAwake;
        set => EngineWorld.Current.KeepScreenAwake = value;
    }

    /// <summary>Keep running frames while the window is not focused.</summary>
    public static bool RunInBackground
    {
        get => EngineWorld.Current.RunInBackground;
        set => EngineWorld.Current.RunInBackground = value;
    }

    /// <summary>Opens an http or https URL in the desktop's browser; anything else is refused with a warning.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Web.WebAddress.TryParse(url, out var uri))
        {
            Log.Warning($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        return Settings.UrlOpener(uri);
    }

    /// <summary>Ends the frame loop after the current frame.</summary>
    public static void Quit() => EngineHost.Require().RequestQuit();
}
