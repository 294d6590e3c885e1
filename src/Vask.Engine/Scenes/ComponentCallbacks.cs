using System.Runtime.InteropServices;
using Vask.Engine.Rendering;

namespace Vask.Engine.Scenes;

/// <summary>
/// The host's lists of live components by callback. Lists only grow when components start and
/// shrink at the end of the frame, so each pass can walk them by index.
/// </summary>
public sealed class ComponentCallbacks
{
    private readonly List<Component> pending_ = [];
    private readonly List<Component> frame_ = [];
    private readonly List<Component> physics_ = [];
    private readonly List<Component> late_ = [];
    private readonly List<Component> focus_ = [];
    private readonly List<Component> markers_ = [];

    private bool anyDestroyed_;
    private int cursor_;

    internal ComponentCallbacks()
    {
    }

    /// <summary>Notes that a component was destroyed, so the lists are compacted at the end of the frame.</summary>
    internal void NoteDestroyed() => anyDestroyed_ = true;

    /// <summary>Runs the created callback and queues the component for its first frame.</summary>
    internal void Register(Component component)
    {
        CallbackGuard.Run(component, static c => c.OnCreated());
        if (!component.IsDestroyed)
        {
            pending_.Add(component);
        }
    }

    /// <summary>Starts the components waiting for their first active frame.</summary>
    internal void StartPending()
    {
        if (pending_.Count == 0)
        {
            return;
        }
        var ready = new List<Component>();
        pending_.RemoveAll(c =>
        {
            if (c.IsDestroyed)
            {
                return true;
            }
            if (!c.IsActiveAndEnabled)
            {
                return false;
            }
            ready.Add(c);
            return true;
        });
        foreach (var component in ready)
        {
            component.Started = true;
            var kinds = CallbackTable.Of(component.CallbackType);
            if (kinds.HasFlag(CallbackKind.FirstFrame))
            {
                CallbackGuard.Run(component, static c => c.OnFirstFrame());
            }
            AddIf(kinds, CallbackKind.Frame, frame_, component);
            AddIf(kinds, CallbackKind.PhysicsStep, physics_, component);
            AddIf(kinds, CallbackKind.LateFrame, late_, component);
            AddIf(kinds, CallbackKind.FocusChanged, focus_, component);
            AddIf(kinds, CallbackKind.DrawMarkers, markers_, component);
        }
    }

    internal void RunFrame() => RunEach<CallbackCalls.Frame>(frame_);

    internal void RunPhysicsStep() => RunEach<CallbackCalls.PhysicsStep>(physics_);

    internal void RunLateFrame() => RunEach<CallbackCalls.LateFrame>(late_);

    internal void RunDrawMarkers() => RunEach<CallbackCalls.DrawMarkers>(markers_);

    internal void RunFocusChanged(bool focused)
    {
        for (var i = 0; i < focus_.Count; i++)
        {
            var component = focus_[i];
            if (component.IsActiveAndEnabled)
            {
                CallbackGuard.Run(component, c => c.OnFocusChanged(focused));
            }
        }
    }

    /// <summary>The started post-process components on one object that change the image this frame, in component order.</summary>
    public IEnumerable<Component> PostProcessorsOn(SceneNode obj) => StartedOn(obj, CallbackKind.AfterCameraRender).Where(ChangesImage);

    /// <summary>Runs the camera-drawn callbacks of the started components on a camera's object, in component order.</summary>
    internal static void RunCameraDrawn(SceneNode obj, RenderTexture? target)
    {
        foreach (var component in StartedOn(obj, CallbackKind.CameraDrawn).ToList())
        {
            CallbackGuard.Run(component, c => c.OnCameraDrawn(target));
        }
    }

    private static IEnumerable<Component> StartedOn(SceneNode obj, CallbackKind kind) =>
        obj.Components.Where(c => c.Started && c.IsActiveAndEnabled && CallbackTable.Of(c.CallbackType).HasFlag(kind));

    /// <summary>A post-process whose answer fails is kept in the chain, where its pass reports its own faults.</summary>
    private static bool ChangesImage(Component component)
    {
        try
        {
            return component.ChangesImage;
        }
        catch (Exception e)
        {
            CallbackGuard.Report(component, e);
            return true;
        }
    }

    internal static void RunAfterCameraRender(Component component, RenderTexture source, RenderTexture destination) =>
        CallbackGuard.Run(component, c => c.OnAfterCameraRender(source, destination));

    /// <summary>Drops destroyed components; run at the end of each frame.</summary>
    internal void Compact()
    {
        if (!anyDestroyed_)
        {
            return;
        }
        anyDestroyed_ = false;
        frame_.RemoveAll(static c => c.IsDestroyed);
        physics_.RemoveAll(static c => c.IsDestroyed);
        late_.RemoveAll(static c => c.IsDestroyed);
        focus_.RemoveAll(static c => c.IsDestroyed);
        markers_.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>
    /// Calls one callback on each component in the list as it was when the pass began. A throwing
    /// component is logged (the engine's callback boundary) and the pass goes on with the next one.
    /// </summary>
    private void RunEach<TCall>(List<Component> components) where TCall : struct, ICallbackCall
    {
        var count = components.Count;
        cursor_ = 0;
        while (cursor_ < count)
        {
            try
            {
                RunFromCursor<TCall>(components, count);
            }
            catch (Exception e)
            {
                CallbackGuard.Report(components[cursor_], e);
                cursor_++;
            }
        }
    }

    // Kept free of exception handling so the loop stays tight; the cursor tells the caller where a throw happened.
    // The list does not change during a pass (new components wait in the pending list), so a span over it is safe.
    private void RunFromCursor<TCall>(List<Component> components, int count) where TCall : struct, ICallbackCall
    {
        var span = CollectionsMarshal.AsSpan(components)[..count];
        for (var i = cursor_; i < span.Length; i++)
        {
            cursor_ = i;
            var component = span[i];
            if (component.ReceivesCallbacks)
            {
                default(TCall).Call(component);
            }
        }
        cursor_ = count;
    }

    private static void AddIf(CallbackKind kinds, CallbackKind kind, List<Component> list, Component component)
    {
        if (kinds.HasFlag(kind))
        {
            list.Add(component);
        }
    }
}
