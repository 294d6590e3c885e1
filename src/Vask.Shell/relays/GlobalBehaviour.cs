using SharedInterface;
using Vask.Engine.Diagnostics;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;
using Vask.Engine.Serialization;

/// <summary>
/// Receives platform messages as JSON text and hands them to the message relay. On the desktop,
/// where no native side sends any, launch code may queue message texts from any thread
/// (<see cref="Post"/>); the receiver delivers them on the main thread at its next frame.
/// </summary>
public class GlobalBehaviour : Component
{

    /// <summary>The live receiver, created on the scene object "GlobalBehaviour" when there is none.</summary>
    public static GlobalBehaviour Instance
    {
        get
        {
            var relays = GameShell.ShellContext.Current.Relays;
            if (relays.PlatformReceiver is null || relays.PlatformReceiver.IsDestroyed)
            {
                var obj = new SceneNode("GlobalBehaviour");
                relays.PlatformReceiver = obj.AddComponent<GlobalBehaviour>();
                if (App.IsPlaying)
                {
                    obj.KeepAcrossSceneLoads();
                }
            }
            return relays.PlatformReceiver;
        }
    }

    /// <summary>Queues a message text for <see cref="OnMessage"/> on the main thread; safe from any thread.</summary>
    public static void Post(string data) => GameShell.ShellContext.Current.Relays.Posted.Enqueue(data);

    /// <summary>
    /// Posts each non-empty line of <paramref name="reader"/> (a desktop run's standard input) from a
    /// background thread until the input ends.
    /// </summary>
    public static Thread PostLinesFrom(TextReader reader)
    {
        // The thread may outlive the host, so it holds the run's queue rather than asking for it.
        var posted = GameShell.ShellContext.Current.Relays.Posted;
        var thread = new Thread(() =>
        {
            while (reader.ReadLine() is { } line)
            {
                if (!string.IsNullOrWhiteSpace(line))
                {
                    posted.Enqueue(line);
                }
            }
        })
        { IsBackground = true, Name = "Platform messages" };
        thread.Start();
        return thread;
    }

    /// <summary>The entry point for platform messages; a text that fails is logged, never thrown.</summary>
    public void OnMessage(string data)
    {
        Log.Info("GlobalBehaviour OnMessage:" + data);
        try
        {
            if (JsonFields.Deserialize<PlatformMessage>(data) is { } message)
            {
                Message.OnMessage(message.channelName, message.code, message.data);
            }
        }
        catch (Exception e)
        {
            Log.Info("GlobalBehaviour OnMessage Exception:" + e.Message);
        }
    }

    protected override void OnFrame()
    {
        var posted = GameShell.ShellContext.Current.Relays.Posted;
        while (posted.TryDequeue(out var data))
        {
            OnMessage(data);
        }
    }
}
