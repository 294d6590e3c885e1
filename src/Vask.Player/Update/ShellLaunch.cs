using GameFrame;
using GameShell;
using Options;
using Vask.Engine;
using Vask.Engine.Assets;
using Vask.Engine.Scenes;
using Vask.Engine.Serialization;
using Vask.Player.Launch;

namespace Vask.Player.Update;

/// <summary>The shell's side of a player launch: the run's shell context before the first scene, helpers after it.</summary>
public static class ShellLaunch
{
    /// <summary>The packaged build settings (channel and server hosts), a built-in record of a packed build.</summary>
    public const string BuildSettingsResource = "build_settings";

    /// <summary>
    /// Attaches the run's shell context to <paramref name="host"/>, before anything of the shell runs on it: run mode
    /// and settings from the flags first, then the packaged build settings, then defaults.
    /// </summary>
    public static void Configure(EngineHost host, LaunchSettings launch) => ShellContext.Attach(host, new ShellContext(SettingsOf(launch)));

    /// <summary>The shell's settings of this launch.</summary>
    public static ShellSettings SettingsOf(LaunchSettings launch)
    {
        var defaults = new ShellSettings();
        var mode = defaults.Mode;
        if (launch.Mode is not null && !GameModeGetter.TryParse(launch.Mode, out mode))
        {
            throw new LaunchSettingsException(
                $"Unknown run mode '{launch.Mode}': use one of {string.Join(", ", Enum.GetValues<GameFrame.GameMode>().Select(m => $"{m} ({(int)m})"))}, by name or number.");
        }
        var packed = ReadBuildSettings();
        return new ShellSettings
        {
            Mode = mode,
            LogMode = launch.LogMode ?? defaults.LogMode,
            Update = new UpdateSettings
            {
                PublishChannel = launch.Channel ?? packed?.Channel ?? defaults.Update.PublishChannel,
                TestServerHost = NonEmpty(launch.TestHost) ?? NonEmpty(packed?.testHost) ?? defaults.Update.TestServerHost,
                PublishServerHost = NonEmpty(launch.PublishHost) ?? NonEmpty(packed?.publishHost) ?? defaults.Update.PublishServerHost,
            },
            Module = ModuleSettingsOf(packed),
            Release = ReleaseSettingsOf(packed),
            RootOptionAttempts = launch.Offline ? 0 : defaults.RootOptionAttempts,
        };
    }

    /// <summary>The code module settings of the build; a build without a record keeps the program's key and trusts no signer.</summary>
    private static CodeModuleSettings ModuleSettingsOf(PackagedBuildSettings? packed)
    {
        try
        {
            return new CodeModuleSettings
            {
                Key = CodeModuleSettings.ParseKey(packed?.moduleKey),
                PublicKey = CodeModuleSettings.ParsePublicKey(packed?.modulePublicKey),
                AllowUnsignedInEditor = packed?.allowUnsignedModulesInEditor ?? false,
            };
        }
        catch (FormatException e)
        {
            throw new LaunchSettingsException($"The packaged build settings name a bad module key: {e.Message}");
        }
    }

    /// <summary>The release settings of the build; a build without a record trusts no signer.</summary>
    private static ReleaseSettings ReleaseSettingsOf(PackagedBuildSettings? packed)
    {
        try
        {
            return new ReleaseSettings
            {
                PublicKeys = [.. (packed?.releasePublicKeys ?? []).Select(CodeModuleSettings.ParsePublicKey).OfType<byte[]>()],
                AllowUnsignedInEditor = packed?.allowUnsignedReleasesInEditor ?? false,
            };
        }
        catch (FormatException e)
        {
            throw new LaunchSettingsException($"The packaged build settings name a bad release key: {e.Message}");
        }
    }

    /// <summary>Adds the update watcher (with the prompt answerer and the module watcher when asked for) after the first scene has loaded.</summary>
    public static RunWatch AddRunHelpers(LaunchSettings launch)
    {
        var helpers = new SceneNode("PlayerUpdateHelpers");
        helpers.KeepAcrossSceneLoads();
        if (launch.Answer is not null)
        {
            helpers.AddComponent<PromptAnswerer>().ButtonName = launch.Answer;
        }
        var watcher = helpers.AddComponent<UpdateWatcher>();
        watcher.QuitWhenComplete = launch.UntilUpdated;
        watcher.TimeoutSeconds = launch.UntilUpdated ? launch.Timeout : 0;
        watcher.Offline = launch.Offline;
        ModuleWatcher? module = null;
        if (launch.UntilModule is { } version)
        {
            module = helpers.AddComponent<ModuleWatcher>();
            (module.ExpectedVersion, module.TimeoutSeconds) = (version, launch.Timeout);
        }
        return new RunWatch(watcher, module);
    }

    private static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;

    private static PackagedBuildSettings? ReadBuildSettings()
    {
        var record = AssetLoader.Load<TextAsset>(BuildSettingsResource);
        if (record is null)
        {
            return null;
        }
        try
        {
            return JsonFields.Deserialize<PackagedBuildSettings>(record.Text);
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new LaunchSettingsException($"The packaged build settings are not readable: {e.Message}");
        }
    }
}
