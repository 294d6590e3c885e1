using Vask.Engine.Backends;
using Vask.Engine.Diagnostics;
using Vask.Engine.Frames;
using Vask.Engine.Input;
using Vask.Engine.Objects;
using Vask.Engine.Platform;
using Vask.Engine.Rendering;
using Vask.Engine.Routines;
using Vask.Engine.Scenes;
using Vask.Engine.UI;

namespace Vask.Engine;

/// <summary>
/// Runs frames on one backend. Each frame: poll input and focus (pointer events reach the UI) →
/// screen layers updated → physics steps at the fixed rate (zero or more) → first-frame callbacks
/// of new components → frame callbacks → routines → late callbacks → render (cameras, post-process,
/// markers, screen layers, built-in UI) → deferred destruction. One host runs at a time and is
/// reached through <see cref="Current"/>.
/// </summary>
public sealed class EngineHost : IDisposable
{
    /// <summary>At most this many physics steps run in one frame; the rest of a long stall is dropped.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    private readonly IClock clock_;
    private readonly RawInput raw_ = new();
    private readonly List<EngineObject> doomed_ = [];
    private readonly FrameRenderer renderer_;
    private double startSeconds_;
    private double lastSeconds_;
    private double physicsDebt_;
    private bool focused_ = true;
    private bool? runInBackground_;
    private bool quitRequested_;

    public EngineHost(IBackend backend, IClock clock, EngineSettings settings)
    {
        if (Current is not null)
        {
            throw new InvalidOperationException("An engine host is already running; dispose it first.");
        }
        Backend = backend;
        clock_ = clock;
        Settings = settings;
        // Like a device's, the persistent storage folder always exists.
        Directory.CreateDirectory(settings.PersistentStorage);
        Scenes = new SceneManager();
        Routines = new RoutineScheduler();
        Callbacks = new ComponentCallbacks();
        World = new EngineWorld(settings.PhysicsStepSeconds);
        Redirections = new ComponentRedirections();
        renderer_ = new FrameRenderer(this);
        startSeconds_ = lastSeconds_ = clock.RealSeconds;
        Current = this;
    }

    public static EngineHost? Current { get; private set; }

    public IBackend Backend { get; }
    public EngineSettings Settings { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public ComponentCallbacks Callbacks { get; }

    /// <summary>Cameras, renderers, lights, colliders, UI, pointer, frame time, render settings and markers of this run.</summary>
    public EngineWorld World { get; }

    /// <summary>Where generic add-component and get-component calls for a loaded code module's classes go.</summary>
    public ComponentRedirections Redirections { get; }

    /// <summary>What the host's owner keeps with this run (the shell's context, say); dropped when the host is disposed.</summary>
    public HostAttachments Attachments { get; } = new();

    /// <summary>The run plays: set by <see cref="BeginPlay"/> or the first <see cref="RunOneFrame"/>.</summary>
    public bool IsRunning { get; private set; }

    public bool QuitRequested => quitRequested_ || Backend.CloseRequested;

    /// <summary>Editor markers are drawn this run.</summary>
    public bool ShowMarkers => Settings.ShowMarkers ?? Settings.Platform == RuntimePlatform.DesktopEditor;

    public static EngineHost Require() =>
        Current ?? throw new InvalidOperationException("No engine host is running.");

    public void RequestQuit() => quitRequested_ = true;

    /// <summary>
    /// Marks the run as playing before its first frame, so that what the application builds first
    /// (its first scene) is created in play, as later objects are.
    /// </summary>
    public void BeginPlay() => IsRunning = true;

    /// <summary>Runs exactly one frame with the time the clock has moved since the last one.</summary>
    public void RunOneFrame()
    {
        IsRunning = true;
        PollInput();
        AdvanceTime();
        RunLayers(static (layer, host) => layer.Update(host));
        var steps = 0;
        var time = World.Time;
        while (physicsDebt_ >= time.PhysicsStepSeconds && time.PhysicsStepSeconds > 0)
        {
            physicsDebt_ -= time.PhysicsStepSeconds;
            if (steps++ < MaxPhysicsStepsPerFrame)
            {
                Callbacks.RunPhysicsStep();
            }
        }
        Callbacks.StartPending();
        Callbacks.RunFrame();
        Routines.ResumeAll();
        Callbacks.RunLateFrame();
        renderer_.Render();
        DestroyQueued();
    }

    /// <summary>Runs a step of each screen layer; a layer that throws is logged and the frame goes on.</summary>
    internal void RunLayers(Action<IScreenLayer, EngineHost> step)
    {
        foreach (var layer in World.ScreenLayers.ToArray())
        {
            try
            {
                step(layer, this);
            }
            catch (Exception e)
            {
                Log.Error($"{layer.GetType().Name} failed: {e}");
            }
        }
    }

    internal void QueueDestroy(EngineObject obj) => doomed_.Add(obj);

    private void PollInput()
    {
        if (runInBackground_ != World.RunInBackground)
        {
            runInBackground_ = World.RunInBackground;
            Backend.SetRunInBackground(World.RunInBackground);
        }
        Backend.PollInput(raw_);
        World.Pointer.Apply(raw_);
        if (raw_.Focused != focused_)
        {
            focused_ = raw_.Focused;
            Callbacks.RunFocusChanged(focused_);
        }
        World.Ui.DispatchPointer(this);
    }

    private void AdvanceTime()
    {
        var now = clock_.RealSeconds;
        var real = Math.Max(0, now - lastSeconds_);
        lastSeconds_ = now;
        var time = World.Time;
        var scaled = real * time.Scale;
        time.FrameCount++;
        time.RealDeltaSeconds = (float)real;
        time.DeltaSeconds = (float)scaled;
        time.RealSecondsSinceStart = now - startSeconds_;
        time.SecondsSinceStart += scaled;
        physicsDebt_ += scaled;
    }

    private void DestroyQueued()
    {
        while (doomed_.Count > 0)
        {
            var batch = doomed_.ToArray();
            doomed_.Clear();
            foreach (var obj in batch)
            {
                EngineObject.DestroyNow(obj);
            }
        }
        Callbacks.Compact();
    }

    public void Dispose()
    {
        if (Current != this)
        {
            return;
        }
        try
        {
            Scenes.DestroyAll();
            DestroyQueued();
        }
        catch (Exception e)
        {
            Log.Error($"Tear-down failed: {e}");
        }
        finally
        {
            IsRunning = false;
            Current = null;
            try
            {
                Attachments.DropAll();
            }
            finally
            {
                Backend.Dispose();
            }
        }
    }
}
