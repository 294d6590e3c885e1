using Vask.Engine.Scenes;
using Vask.Scripting;

/// <summary>
/// The cross-domain adaptor for module classes derived from the engine's component base: the engine holds an
/// <see cref="Adaptor"/>, which forwards creation, the first frame and each frame to the module object.
/// </summary>
public sealed class ComponentAdapter : CrossBindingAdaptor
{
    public override Type NativeBaseType => typeof(Component);

    public override object CreateAdaptor(ScriptDomain domain, object instance) =>
        new Adaptor { AppDomain = domain, Instance = instance };

    /// <summary>The engine component standing in for one module object. Each method is looked up once, a miss included.</summary>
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
        internal void Created()
        {
            if (instance is not null)
            {
                AdaptedMethods.Lookup(appdomain, instance, nameof(OnCreated), ref created_, ref createdLooked_)?.Invoke(instance);
            }
        }

        protected override void OnCreated() => Created();

        protected override void OnFirstFrame()
        {
            if (instance is not null)
            {
                AdaptedMethods.Lookup(appdomain, instance, nameof(OnFirstFrame), ref firstFrame_, ref firstFrameLooked_)?.Invoke(instance);
            }
        }

        protected override void OnFrame()
        {
            if (instance is not null)
            {
                AdaptedMethods.Lookup(appdomain, instance, nameof(OnFrame), ref frame_, ref frameLooked_)?.Invoke(instance);
            }
        }

        public override string ToString() => AdaptedMethods.TextOf(instance);
    }
}
