using Vask.Engine.Rendering;
using Vask.Engine.Scenes;
using Vask.Scripting;

/// <summary>
/// The cross-domain adaptor for module classes derived from the engine's component base: the engine holds an
/// <see cref="Adaptor"/>, which forwards every callback the module class declares to the module object.
/// </summary>
public sealed class ComponentAdapter : CrossBindingAdaptor
{
    public override Type NativeBaseType => typeof(Component);

    public override object CreateAdaptor(ScriptDomain domain, object instance) =>
        new Adaptor { AppDomain = domain, Instance = instance };

    /// <summary>
    /// The engine component standing in for one module object, its counterpart (<see cref="Component.AttachAsCounterpart"/>):
    /// the engine calls it for exactly the callbacks the module class declares, and it forwards them; the two are
    /// destroyed and copied together, and the module object's own destruction runs its destroyed method. Each method
    /// is looked up once, a miss included.
    /// </summary>
    public sealed class Adaptor : Component
    {
        private object? instance;
        private ScriptDomain? appdomain;
        private ScriptMethod? created_;
        private bool createdLooked_;
        private ScriptMethod? firstFrame_;
        private bool firstFrameLooked_;
        private ScriptMethod? frame_;
        private bool frameLooked_;
        private ScriptMethod? physicsStep_;
        private bool physicsStepLooked_;
        private ScriptMethod? lateFrame_;
        private bool lateFrameLooked_;
        private ScriptMethod? focusChanged_;
        private bool focusChangedLooked_;
        private ScriptMethod? cameraDrawn_;
        private bool cameraDrawnLooked_;
        private ScriptMethod? afterCameraRender_;
        private bool afterCameraRenderLooked_;
        private ScriptMethod? drawMarkers_;
        private bool drawMarkersLooked_;

        /// <summary>The module object; none until the add-component handler attaches it.</summary>
        public object? Instance
        {
            get => instance;
            set => instance = value;
        }

        public ScriptDomain? AppDomain
        {
            get => appdomain;
            set => appdomain = value;
        }

        /// <summary>The creation hook: runs the module object's creation method, once an object is attached.</summary>
        internal void Created() => Forward(nameof(OnCreated), ref created_, ref createdLooked_)?.Invoke(instance);

        protected override void OnCreated() => Created();

        protected override void OnFirstFrame() => Forward(nameof(OnFirstFrame), ref firstFrame_, ref firstFrameLooked_)?.Invoke(instance);

        protected override void OnFrame() => Forward(nameof(OnFrame), ref frame_, ref frameLooked_)?.Invoke(instance);

        protected override void OnPhysicsStep() => Forward(nameof(OnPhysicsStep), ref physicsStep_, ref physicsStepLooked_)?.Invoke(instance);

        protected override void OnLateFrame() => Forward(nameof(OnLateFrame), ref lateFrame_, ref lateFrameLooked_)?.Invoke(instance);

        protected override void OnFocusChanged(bool focused) =>
            Forward(nameof(OnFocusChanged), ref focusChanged_, ref focusChangedLooked_, 1)?.Invoke(instance, focused);

        protected override void OnCameraDrawn(RenderTexture? target) =>
            Forward(nameof(OnCameraDrawn), ref cameraDrawn_, ref cameraDrawnLooked_, 1)?.Invoke(instance, target);

        protected override void OnAfterCameraRender(RenderTexture source, RenderTexture destination) =>
            Forward(nameof(OnAfterCameraRender), ref afterCameraRender_, ref afterCameraRenderLooked_, 2)?.Invoke(instance, source, destination);

        protected override void OnDrawMarkers() => Forward(nameof(OnDrawMarkers), ref drawMarkers_, ref drawMarkersLooked_)?.Invoke(instance);

        /// <summary>A copy's module object: a new object of the same class from the same domain.</summary>
        protected override Component NewCounterpart() =>
            (Component)(appdomain ?? throw new InvalidOperationException("The adaptor has no script domain.")).Instantiate(instance!.GetType());

        public override string ToString() => AdaptedMethods.TextOf(instance);

        private ScriptMethod? Forward(string name, ref ScriptMethod? cached, ref bool looked, int parameters = 0) =>
            instance is null ? null : AdaptedMethods.Lookup(appdomain, instance, [name], parameters, ref cached, ref looked);
    }
}
