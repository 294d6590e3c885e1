using System.Collections;
using Vask.Engine.Objects;
using Vask.Engine.Rendering;
using Vask.Engine.Routines;

namespace Vask.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The engine calls only the callbacks a type overrides.
/// <para>Lifecycle, in order:</para>
/// <list type="number">
/// <item><see cref="OnCreated"/> when the component is added (after a template or copy has set its fields).</item>
/// <item><see cref="OnFirstFrame"/> at the start of the first frame in which its object is active and it is enabled;
/// a component added during a frame starts in the next one.</item>
/// <item>Each frame, while active and enabled: <see cref="OnPhysicsStep"/> zero or more times at the fixed rate,
/// then <see cref="OnFrame"/>, then routines are resumed, then <see cref="OnLateFrame"/>.</item>
/// <item>When rendering, on a camera's object: <see cref="OnCameraDrawn"/> once the camera has drawn its objects,
/// then <see cref="OnAfterCameraRender"/> as its post-process; <see cref="OnDrawMarkers"/> when markers show.</item>
/// <item><see cref="OnFocusChanged"/> when the application gains or loses focus.</item>
/// <item><see cref="OnDestroyed"/> when it is destroyed (at the end of the frame, or at once); its routines end with it.</item>
/// </list>
/// A callback that throws is logged with the object's name and the frame goes on.
/// <para>A component may be split in two (<see cref="AttachAsCounterpart"/>): an object of a code module's class and
/// the engine component that stands in for it and forwards the callbacks. The two share their enabled state, are
/// destroyed together and are copied together.</para>
/// </summary>
public abstract class Component : EngineObject
{
    private SceneNode? sceneObject_;
    private bool enabled_ = true;

    /// <summary>On a module object: the engine component that stands in for it.</summary>
    private Component? engineSide_;

    /// <summary>On an engine component: the module object it stands in for.</summary>
    private Component? moduleSide_;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneNode SceneNode => sceneObject_ ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => SceneNode.Transform;

    /// <summary>A disabled component receives no frame callbacks. A module object shares its engine side's state.</summary>
    public bool Enabled
    {
        get => (engineSide_ ?? this).enabled_;
        set => (engineSide_ ?? this).enabled_ = value;
    }

    /// <summary>Active and enabled: the component receives frame callbacks.</summary>
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && sceneObject_ is { ActiveInHierarchy: true };

    /// <summary>The frame loop's check; the component is attached once it is in a callback list.</summary>
    internal bool ReceivesCallbacks => Enabled && ObjectActive && !IsDestroyed;

    /// <summary>A copy of the object's active-in-hierarchy state, kept here so the frame loop touches only the component.</summary>
    internal bool ObjectActive { get; set; }

    internal bool Started { get; set; }

    internal bool IsAttached => sceneObject_ is not null;

    /// <summary>The module object this component stands in for, or null.</summary>
    internal Component? ModuleSide => moduleSide_;

    /// <summary>The type whose overrides decide the callbacks: the module object's class for a component that stands in for one.</summary>
    internal Type CallbackType => moduleSide_?.GetType() ?? GetType();

    /// <summary>True for components told through <see cref="TransformMoved"/> when their object's world placement changes.</summary>
    internal virtual bool WatchesTransform => false;

    internal virtual void TransformMoved()
    {
    }

    public T? GetComponent<T>() where T : class => SceneNode.GetComponent<T>();

    /// <summary>Starts a routine that runs to its first yield now and resumes each frame after the frame callbacks.</summary>
    public Routine StartRoutine(IEnumerator body) => EngineHost.Require().Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => EngineHost.Current?.Routines.StopAll(this);

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnFocusChanged(bool focused)
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// The camera on this object has drawn its objects into <paramref name="target"/> (null: the screen);
    /// what is drawn now lands in the same image, under any post-process.
    /// </summary>
    protected internal virtual void OnCameraDrawn(RenderTexture? target)
    {
    }

    /// <summary>Post-process: receives the camera's image and writes the result to <paramref name="destination"/>.</summary>
    protected internal virtual void OnAfterCameraRender(RenderTexture source, RenderTexture destination)
    {
    }

    /// <summary>
    /// Post-process: whether <see cref="OnAfterCameraRender"/> changes the image this frame. One that
    /// would pass it unchanged answers false and is left out of the chain, so a camera whose
    /// post-processes all rest draws straight into its target, with no intermediate image or copy.
    /// </summary>
    protected internal virtual bool ChangesImage => true;

    protected internal virtual void OnDrawMarkers()
    {
    }

    /// <summary>
    /// Makes this object of a code module's class the module side of <paramref name="engineSide"/>, an attached
    /// component that forwards its callbacks here. This object is none of the scene object's components: it answers
    /// <see cref="SceneNode"/>, <see cref="Transform"/> and <see cref="Enabled"/> (shared with the engine side), owns
    /// its routines and receives no callbacks of its own. Destroying either side destroys the other; copying the scene
    /// object copies both (<see cref="NewCounterpart"/>). The engine side decides the callbacks by this object's class.
    /// </summary>
    public void AttachAsCounterpart(Component engineSide)
    {
        if (engineSide.moduleSide_ is not null || engineSide.engineSide_ is not null || engineSide_ is not null || moduleSide_ is not null)
        {
            throw new InvalidOperationException("A component is the counterpart of one other at most.");
        }
        Attach(engineSide.SceneNode);
        engineSide_ = engineSide;
        engineSide.moduleSide_ = this;
    }

    /// <summary>
    /// On a component that stands in for a module object: a new object of that object's class for a copy of this
    /// component, made as the module's objects are made; the copy sets its fields.
    /// </summary>
    protected internal virtual Component NewCounterpart() =>
        throw new NotSupportedException($"{GetType().Name} cannot copy the module object it stands in for.");

    internal void Attach(SceneNode owner)
    {
        sceneObject_ = owner;
        ObjectActive = owner.ActiveInHierarchy;
    }

    /// <summary>Ends the routines, runs the destroyed callback, then destroys the counterpart before leaving the object's list.</summary>
    private protected sealed override void Release()
    {
        EngineHost.Current?.Routines.StopAll(this);
        EngineHost.Current?.Callbacks.NoteDestroyed();
        CallbackGuard.Run(this, static c => c.OnDestroyed());
        DestroyNow(moduleSide_);
        DestroyNow(engineSide_);
        sceneObject_?.RemoveComponentEntry(this);
    }
}
