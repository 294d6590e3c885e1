using System.Net.Sockets;
using GameFrame;
using SharedInterface;
using Vask.Engine.Objects;
using Vask.Scripting;

/// <summary>
/// The registrations every new script domain gets once its module is loaded: the delegate signatures module
/// functions may take, the convertors to the delegate types the shell and the runtime ask for, and the two
/// cross-domain adaptors. The convertors are built once and shared by every domain; they name no module type.
/// </summary>
public static class ScriptDomainRegister
{
    private static readonly Func<Delegate, Delegate> OnMessage =
        d => new Message.OnMessageCallback(((Action<string, int, string>)d).Invoke);
    private static readonly Func<Delegate, Delegate> ShowBox = d => new Message.ShowBoxCallback(((Action<MessageBoxParam>)d).Invoke);
    private static readonly Func<Delegate, Delegate> ShowError = d => new Message.ShowErrorCallback(((Action<string>)d).Invoke);
    private static readonly Func<Delegate, Delegate> PairPredicate =
        d => new Predicate<KeyValuePair<string, object>>(((Func<KeyValuePair<string, object>, bool>)d).Invoke);
    private static readonly Func<Delegate, Delegate> ThreadStart = d => new ThreadStart(((Action)d).Invoke);
    private static readonly Func<Delegate, Delegate> SocketCompleted =
        d => new EventHandler<SocketAsyncEventArgs>(((Action<object?, SocketAsyncEventArgs>)d).Invoke);
    private static readonly Func<Delegate, Delegate> ObjectPredicate = d => new Predicate<object>(((Func<object, bool>)d).Invoke);

    /// <summary>The function delegate giving a module object, then the component and routine adaptors.</summary>
    public static void RegisterAdaptor(ScriptDomain domain)
    {
        domain.Delegates.RegisterFunctionDelegate<object>();
        domain.RegisterCrossBindingAdaptor(new ComponentAdapter());
        domain.RegisterCrossBindingAdaptor(new RoutineAdapter());
    }

    /// <summary>
    /// The delegate signatures and convertors of the shell and the runtime. Those of the UI toolkit, the tween
    /// library and the gesture package are registered with those packages.
    /// </summary>
    public static void Regist(ScriptDomain domain)
    {
        var delegates = domain.Delegates;
        delegates.RegisterMethodDelegate<bool, string>();
        delegates.RegisterFunctionDelegate<Type, object>();
        delegates.RegisterMethodDelegate<string, int, string>();
        delegates.RegisterDelegateConvertor<Message.OnMessageCallback>(OnMessage);
        delegates.RegisterMethodDelegate<MessageBoxParam>();
        delegates.RegisterDelegateConvertor<Message.ShowBoxCallback>(ShowBox);
        delegates.RegisterMethodDelegate<string>();
        delegates.RegisterDelegateConvertor<Message.ShowErrorCallback>(ShowError);
        delegates.RegisterFunctionDelegate<int>();
        delegates.RegisterFunctionDelegate<string, string>();
        delegates.RegisterFunctionDelegate<string, string, Type, EngineObject>();
        delegates.RegisterMethodDelegate<object?, SocketAsyncEventArgs>();
        delegates.RegisterFunctionDelegate<object, bool>();
        delegates.RegisterMethodDelegate<object>();
        delegates.RegisterMethodDelegate<bool>();
        delegates.RegisterMethodDelegate<float, float, float>();
        delegates.RegisterFunctionDelegate<KeyValuePair<string, object>, bool>();
        delegates.RegisterDelegateConvertor<Predicate<KeyValuePair<string, object>>>(PairPredicate);
        delegates.RegisterMethodDelegate();
        delegates.RegisterDelegateConvertor<ThreadStart>(ThreadStart);
        delegates.RegisterDelegateConvertor<EventHandler<SocketAsyncEventArgs>>(SocketCompleted);
        delegates.RegisterDelegateConvertor<Predicate<object>>(ObjectPredicate);
        delegates.RegisterMethodDelegate<byte[]>();
        delegates.RegisterMethodDelegate<int>();
        delegates.RegisterFunctionDelegate<int, string>();
    }
}
