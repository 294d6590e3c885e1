using GameFrame;
using GameShell;
using Vask.Engine.Assets;
using Vask.Engine.Diagnostics;
using Vask.Engine.Platform;
using Vask.Engine.Serialization;

namespace Options;

/// <summary>Where the updater finds the remote root option, and the content server's name for the platform.</summary>
public static class ServerDomain
{
    /// <summary>The built-in text resource that holds the <see cref="RootConfig"/>.</summary>
    public const string RootConfigResource = "icons/root_config";

    /// <summary>The root option URL read from the packed record; kept for the run once it is not empty.</summary>
    internal static string? rootURL_
    {
        get => ShellContext.Current.Update.RootUrl;
        set => ShellContext.Current.Update.RootUrl = value;
    }

    /// <summary>Host of the server for the start-up component's server source and the build's run mode.</summary>
    public static string DefaultDomain
    {
        get
        {
            var settings = UpdateSettings.Current;
            return (Startup.Instance?.serverSource ?? ServerSource.Local) switch
            {
                ServerSource.Local when GameModeGetter.gameMode is GameMode.LocalScript or GameMode.GameOnEditor => "127.0.0.1",
                ServerSource.Publish => settings.PublishServerHost,
                _ => settings.TestServerHost,
            };
        }
    }

    /// <summary>
    /// URL of the remote root option: in the editor the fixed address on <see cref="DefaultDomain"/>,
    /// elsewhere the packed record's <c>root</c> ("" when the record is missing or unreadable).
    /// </summary>
    public static string RemoteRootConfigFile
    {
        get
        {
            if (App.InsideEditor)
            {
                return "http://" + DefaultDomain + ":23799/rekb20201230/root.json";
            }
            if (string.IsNullOrEmpty(rootURL_))
            {
                rootURL_ = ReadPackedRoot();
            }
            return rootURL_;
        }
    }

    /// <summary>The content server's folder for the platform: "android" on Android and in the editor, "ios" on iOS, else "".</summary>
    public static string GetPlatformName(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.Android or RuntimePlatform.DesktopEditor => "android",
        RuntimePlatform.IOS => "ios",
        _ => string.Empty,
    };

    private static string ReadPackedRoot()
    {
        var record = AssetLoader.Load<TextAsset>(RootConfigResource);
        if (record is null)
        {
            Log.Error($"The built-in record '{RootConfigResource}' is missing; the remote root option cannot be found.");
            return string.Empty;
        }
        try
        {
            return JsonFields.Deserialize<RootConfig>(record.Text)?.root ?? string.Empty;
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error($"The built-in record '{RootConfigResource}' is not readable: {e.Message}");
            return string.Empty;
        }
    }
}
