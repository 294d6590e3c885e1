using System.Reflection;
using Vask.Engine;
using Vask.Engine.Backends;
using Vask.Engine.Frames;
using Vask.Engine.Platform;
using Vask.Player.Launch;
using Vask.Player.Update;

namespace Vask.Player;

/// <summary>
/// The engine host of a run and its first scene, made on a thread of their own while the window
/// opens. Disposing it ends the host (and with it the device) or, when no host was made, the device.
/// </summary>
internal sealed class FirstScene(IBackend device) : IDisposable
{
    /// <summary>
    /// The engine, the shell and the player. Templates name the shell's components only as text, so
    /// naming it here also keeps it loaded for them.
    /// </summary>
    private static readonly Assembly[] ApplicationAssemblies =
        [typeof(EngineHost).Assembly, typeof(CanvasRoot).Assembly, typeof(FirstScene).Assembly];

    public EngineHost? Host { get; private set; }

    /// <summary>
    /// The host, start-up hooks, the run's settings and the first scene in play with its messages
    /// and the run helpers; null when the scene is not found.
    /// </summary>
    public RunWatch? Build(EngineSettings settings, LaunchSettings launch)
    {
        var host = Host = new EngineHost(device, new SystemClock(), settings);
        // The shell's context comes first: the start-up hooks already act on it.
        ShellLaunch.Configure(host, launch);
        StartupHooks.RunOnce(ApplicationAssemblies);
        // The first scene is created in play, as everything after it.
        host.BeginPlay();
        if (host.Scenes.Load(launch.Scene) is null)
        {
            return null;
        }
        FeedPlatformMessages(launch);
        return ShellLaunch.AddRunHelpers(launch);
    }

    /// <summary>Desktop runs have no native side: messages for testing come from the launch settings.</summary>
    private static void FeedPlatformMessages(LaunchSettings launch)
    {
        if (launch.PlatformMessage is null && !launch.PlatformMessagesFromStdin)
        {
            return;
        }
        _ = GlobalBehaviour.Instance;
        if (launch.PlatformMessage is { } message)
        {
            GlobalBehaviour.Post(message);
        }
        if (launch.PlatformMessagesFromStdin)
        {
            GlobalBehaviour.PostLinesFrom(Console.In);
        }
    }

    public void Dispose()
    {
        if (Host is { } host)
        {
            host.Dispose();
        }
        else
        {
            device.Dispose();
        }
    }
}
