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
/// </summary>
public abstract class Component : EngineObject
{
    private SceneNode? sceneObject_;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneNode SceneNode => sceneObject_ ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => SceneNode.Transform;

    /// <summary>A disabled component receives no frame callbacks.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Active and enabled: the component receives frame callbacks.</summary>
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && sceneObject_ is { ActiveInHierarchy: true };

    /// <summary>The frame loop's check; the component is attached once it is in a callback list.</summary>
    internal bool ReceivesCallbacks => Enabled && ObjectActive && !IsDestroyed;

    /// <summary>A copy of the object's active-in-hierarchy state, kept here so the frame loop touches only the component.</summary>
    internal bool ObjectActive { get; set; }

    internal bool Started { get; set; }

    internal bool IsAttached => sceneObject_ is not null;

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
    /// Links this object to <paramref name="owner"/> without making it one of the owner's components: for
    /// an object of a code module's class whose engine side is another component that forwards to it.
    /// It answers <see cref="SceneNode"/> and <see cref="Transform"/> but receives no callbacks.
    /// </summary>
    public void AttachAsCounterpart(SceneNode owner) => Attach(owner);

    internal void Attach(SceneNode owner)
    {
        sceneObject_ = owner;
        ObjectActive = owner.ActiveInHierarchy;
    }

    private protected sealed override void Release()
    {
        EngineHost.Current?.Routines.StopAll(this);
        EngineHost.Current?.Callbacks.NoteDestroyed();
        CallbackGuard.Run(this, static c => c.OnDestroyed());
        sceneObject_?.RemoveComponentEntry(this);
    }
}
