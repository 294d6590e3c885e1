/*
 * Teaches a script domain how functions written in a module become delegates that host code can
 * call. Two kinds of entry work together: a signature entry covers a generic Action or Func shape,
 * and a convertor wraps a delegate of that shape in a named delegate type. A convertor therefore
 * depends on the signature entry for the shape it casts from, and the two must be changed as a
 * pair. The convertors keep no state between calls, so one set can serve several domains, while
 * the entries themselves are made on the domain passed in.
 */
using System.Net.Sockets;
using GameFrame;
using GameShell;
using SharedInterface;
using Vask.Engine.Objects;
using Vask.Scripting;
using Vask.Toolkit.Events;
using Vask.Toolkit.Gestures;
using Vask.Toolkit.Objects;
using Vask.Toolkit.Packages;
using Vask.Toolkit.TweenLibrary;
using Vask.Toolkit.Tweens;

/// <summary>
/// The registrations every new script domain gets once its module is loaded: the delegate signatures module
/// functions may take, the convertors to the delegate types the shell and the runtime ask for, and the two
/// cross-domain adaptors. The convertors are built once and shared by every domain; they name no module type.
/// </summary>
public static class ScriptDomainRegister
{
    /// <summary>
    /// The pattern of the convertors below: cast to the exact generic shape, then bind the named
    /// type to that delegate's Invoke, so a call passes through both. A delegate of another shape
    /// fails at the cast, when it is converted and not when the convertor is registered.
    /// </summary>
    private static readonly Func<Delegate, Delegate> OnMessage =
        d => new Message.OnMessageCallback(((Action<string, int, string>)d).Invoke);
    private static readonly Func<Delegate, Delegate> ShowBox = d => new Message.ShowBoxCallback(((Action<MessageBoxParam>)d).Invoke);
    private static readonly Func<Delegate, Delegate> ShowError = d => new Message.ShowErrorCallback(((Action<string>)d).Invoke);
    private static readonly Func<Delegate, Delegate> PairPredicate =
        d => new Predicate<KeyValuePair<string, object>>(((Func<KeyValuePair<string, object>, bool>)d).Invoke);
    /// <summary>
    /// The field shares its name with the delegate type; after new, and as a type argument in
    /// Regist, the name means the type, elsewhere the field.
    /// </summary>
    private static readonly Func<Delegate, Delegate> ThreadStart = d => new ThreadStart(((Action)d).Invoke);
    private static readonly Func<Delegate, Delegate> SocketCompleted =
        d => new EventHandler<SocketAsyncEventArgs>(((Action<object?, SocketAsyncEventArgs>)d).Invoke);
    /// <summary>
    /// Predicate&lt;object&gt; and Func&lt;object, bool&gt; have the same shape but are unrelated
    /// types to the runtime, so a plain cast between them would fail and a wrapper is needed.
    /// </summary>
    private static readonly Func<Delegate, Delegate> ObjectPredicate = d => new Predicate<object>(((Func<object, bool>)d).Invoke);
    private static readonly Func<Delegate, Delegate> UiTweenDone = d => new UiTweenCallback(((Action)d).Invoke);
    private static readonly Func<Delegate, Delegate> IntSetter = d => new TweenIntSetter(((Action<int>)d).Invoke);
    private static readonly Func<Delegate, Delegate> IntGetter = d => new TweenIntGetter(((Func<int>)d).Invoke);
    private static readonly Func<Delegate, Delegate> CameraPredicate =
        d => new GestureCameraPredicate(((Func<GestureCamera, bool>)d).Invoke);
    private static readonly Func<Delegate, Delegate> ItemRenderer = d => new UiListItemRenderer(((Action<int, UiObject>)d).Invoke);
    /// <summary>
    /// The two callbacks reach the script function as the loader's own delegate types; only the
    /// outer delegate is wrapped.
    /// </summary>
    private static readonly Func<Delegate, Delegate> LoadIcon = d => new UITextureLoader.LoadIcon(
        ((Action<string, UITextureLoader.LoadSuccessCallback, UITextureLoader.LoadFailedCallback>)d).Invoke);
    private static readonly Func<Delegate, Delegate> UiEvent = d => new UiEventHandler(((Action<UiEventContext>)d).Invoke);
    private static readonly Func<Delegate, Delegate> SimpleHandler = d => new UiSimpleHandler(((Action)d).Invoke);
    private static readonly Func<Delegate, Delegate> ItemProvider = d => new UiListItemProvider(((Func<int, string>)d).Invoke);
    private static readonly Func<Delegate, Delegate> TweenCompleted = d => new TweenCompletedCallback(((Action)d).Invoke);

    /// <summary>A gesture handler of the given type that calls the generic delegate of its shape (a gesture, or nothing).</summary>
    private static readonly Func<Type, Func<Delegate, Delegate>> GestureHandler =
        type => d => Delegate.CreateDelegate(type, d, nameof(Action.Invoke));

    /// <summary>The function delegate giving a module object, then the component and routine adaptors.</summary>
    public static void RegisterAdaptor(ScriptDomain domain)
    {
        domain.Delegates.RegisterFunctionDelegate<object>();
        domain.RegisterCrossBindingAdaptor(new ComponentAdapter());
        domain.RegisterCrossBindingAdaptor(new RoutineAdapter());
    }

    /// <summary>
    /// The delegate signatures and convertors of the shell, the runtime, the UI toolkit (package loading, events,
    /// tweens, lists, the texture loader's fetch function) and the tween and gesture delegate types.
    /// </summary>
    public static void Regist(ScriptDomain domain)
    {
        var delegates = domain.Delegates;
        delegates.RegisterMethodDelegate<bool, string>();
        // The last type argument is the result, as in Func: four parameters, returning an
        // EngineObject.
        delegates.RegisterFunctionDelegate<string, string, Type, UiReleaseMode, EngineObject>();
        // Casts from a plain Action, whose signature entry comes near the end of this method. That
        // order works because the cast runs only on conversion; both entries must exist by then.
        delegates.RegisterDelegateConvertor<UiTweenCallback>(UiTweenDone);
        delegates.RegisterFunctionDelegate<Type, object>();
        delegates.RegisterMethodDelegate<string, int, string>();
        delegates.RegisterDelegateConvertor<Message.OnMessageCallback>(OnMessage);
        delegates.RegisterMethodDelegate<MessageBoxParam>();
        delegates.RegisterDelegateConvertor<Message.ShowBoxCallback>(ShowBox);
        delegates.RegisterMethodDelegate<string>();
        delegates.RegisterDelegateConvertor<Message.ShowErrorCallback>(ShowError);
        delegates.RegisterDelegateConvertor<TweenIntSetter>(IntSetter);
        delegates.RegisterDelegateConvertor<TweenIntGetter>(IntGetter);
        foreach (var handler in GestureHandlers.All)
        {
            // Takes the type as a value, because the loop variable cannot be a type argument. The
            // delegates converted here have the shape Action<Gesture> or Action, both registered
            // below.
            delegates.RegisterDelegateConvertor(handler, GestureHandler(handler));
        }
        delegates.RegisterDelegateConvertor<GestureCameraPredicate>(CameraPredicate);
        delegates.RegisterFunctionDelegate<int>();
        delegates.RegisterFunctionDelegate<string, string>();
        delegates.RegisterMethodDelegate<UiEventContext>();
        delegates.RegisterFunctionDelegate<string, string, Type, EngineObject>();
        delegates.RegisterMethodDelegate<object?, SocketAsyncEventArgs>();
        delegates.RegisterFunctionDelegate<object, bool>();
        delegates.RegisterMethodDelegate<object>();
        delegates.RegisterMethodDelegate<bool>();
        delegates.RegisterMethodDelegate<Gesture>();
        delegates.RegisterFunctionDelegate<GestureCamera, bool>();
        delegates.RegisterMethodDelegate<float, float, float>();
        delegates.RegisterFunctionDelegate<KeyValuePair<string, object>, bool>();
        delegates.RegisterDelegateConvertor<Predicate<KeyValuePair<string, object>>>(PairPredicate);
        delegates.RegisterDelegateConvertor<UiListItemRenderer>(ItemRenderer);
        delegates.RegisterDelegateConvertor<UITextureLoader.LoadIcon>(LoadIcon);
        delegates.RegisterDelegateConvertor<UiEventHandler>(UiEvent);
        delegates.RegisterDelegateConvertor<UiSimpleHandler>(SimpleHandler);
        delegates.RegisterMethodDelegate<int, UiObject>();
        delegates.RegisterMethodDelegate<string, UITextureLoader.LoadSuccessCallback, UITextureLoader.LoadFailedCallback>();
        // The empty list stands for Action, the shape behind UiTweenCallback, UiSimpleHandler,
        // ThreadStart, TweenCompletedCallback and gesture handlers without a parameter; removing
        // it affects them together.
        delegates.RegisterMethodDelegate();
        delegates.RegisterDelegateConvertor<ThreadStart>(ThreadStart);
        delegates.RegisterDelegateConvertor<EventHandler<SocketAsyncEventArgs>>(SocketCompleted);
        delegates.RegisterDelegateConvertor<Predicate<object>>(ObjectPredicate);
        delegates.RegisterDelegateConvertor<UiListItemProvider>(ItemProvider);
        delegates.RegisterDelegateConvertor<TweenCompletedCallback>(TweenCompleted);
        delegates.RegisterMethodDelegate<byte[]>();
        // The shape TweenIntSetter is converted from; its counterpart TweenIntGetter uses the
        // Func<int> entry above.
        delegates.RegisterMethodDelegate<int>();
        // Takes an int and returns a string, the shape the UiListItemProvider convertor casts
        // from.
        delegates.RegisterFunctionDelegate<int, string>();
    }
}
