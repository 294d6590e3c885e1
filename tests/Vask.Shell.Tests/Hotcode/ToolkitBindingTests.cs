/*
 * Checks that a script domain can turn the generic Action and Func delegates of script functions
 * into the named delegate types that the toolkit, tween and gesture code expect. The constructor
 * passes a new domain to ScriptDomainRegister.Regist, the tests convert through its Delegates, and
 * Dispose unloads it. Converted handlers are then called, and what reaches the script side is
 * collected in calls_ and compared. The test of the tables builds a second domain, so that it can
 * compare the complete sets of signatures and convertor targets.
 */
using GameFrame;
using GameShell;
using Vask.Scripting;
using Vask.Toolkit.Events;
using Vask.Toolkit.Gestures;
using Vask.Toolkit.Objects;
using Vask.Toolkit.TweenLibrary;
using Vask.Toolkit.Tweens;

namespace Vask.Shell.Tests.Hotcode;

/// <summary>Script functions of the generic shapes become the UI toolkit's, the tween library's and the gesture package's delegate types.</summary>
public sealed class ToolkitBindingTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so neither registrations nor recorded calls
    /// carry over between tests.
    /// </summary>
    private readonly ScriptDomain domain_ = new("bindings");
    private readonly List<object?> calls_ = [];

    public ToolkitBindingTests() => ScriptDomainRegister.Regist(domain_);

    public void Dispose() => domain_.Unload();

    /// <summary>
    /// The target type has to be named at the call, because nothing in the generic delegate tells
    /// which of several types of the same shape is wanted.
    /// </summary>
    private T Convert<T>(Delegate generic) where T : Delegate => domain_.Delegates.Convert<T>(generic);

    [Fact]
    public void A_new_domain_gets_every_signature_and_convertor_of_the_tables()
    {
        using var _ = new Shell.Support.ShellTestHost();
        var domain = new ScriptDomain("tables");
        try
        {
            ScriptDomainRegister.RegisterAdaptor(domain);
            ScriptDomainRegister.Regist(domain);

            // Compared as a set further down: order and duplicates don't matter, but a signature
            // missing on either side fails the test.
            Type[] signatures =
            [
                typeof(Action<bool, string>), typeof(Func<string, string, Type, Vask.Toolkit.Packages.UiReleaseMode, Vask.Engine.Objects.EngineObject>),
                typeof(Func<Type, object>), typeof(Action<string, int, string>), typeof(Action<MessageBoxParam>),
                typeof(Action<string>), typeof(Func<int>), typeof(Func<string, string>), typeof(Action<UiEventContext>),
                typeof(Func<string, string, Type, Vask.Engine.Objects.EngineObject>),
                typeof(Action<object, System.Net.Sockets.SocketAsyncEventArgs>), typeof(Func<object, bool>), typeof(Action<object>),
                typeof(Action<bool>), typeof(Func<object>), typeof(Action<Gesture>), typeof(Func<GestureCamera, bool>),
                typeof(Action<float, float, float>), typeof(Func<KeyValuePair<string, object>, bool>), typeof(Action<int, UiObject>),
                typeof(Action<string, UITextureLoader.LoadSuccessCallback, UITextureLoader.LoadFailedCallback>), typeof(Action),
                typeof(Action<byte[]>), typeof(Action<int>), typeof(Func<int, string>),
            ];
            Type[] convertors =
            [
                typeof(UiTweenCallback), typeof(SharedInterface.Message.OnMessageCallback), typeof(SharedInterface.Message.ShowBoxCallback),
                typeof(SharedInterface.Message.ShowErrorCallback), typeof(TweenIntSetter), typeof(TweenIntGetter), .. GestureHandlers.All,
                typeof(GestureCameraPredicate), typeof(Predicate<KeyValuePair<string, object>>), typeof(UiListItemRenderer),
                typeof(UITextureLoader.LoadIcon), typeof(UiEventHandler), typeof(UiSimpleHandler), typeof(ThreadStart),
                typeof(EventHandler<System.Net.Sockets.SocketAsyncEventArgs>), typeof(Predicate<object>), typeof(UiListItemProvider),
                typeof(TweenCompletedCallback),
            ];
            // The expected convertors include this same list, so comparing the sets might not
            // notice a handler that dropped out of it. The fixed count does.
            Assert.Equal(31, GestureHandlers.All.Count);
            Assert.Equal(signatures.ToHashSet(), domain.Delegates.Signatures.ToHashSet());
            Assert.Equal(convertors.ToHashSet(), domain.Delegates.ConvertorTargets.ToHashSet());

            // Each convertor takes the generic delegate of its target's own shape.
            var convert = typeof(ScriptDelegates).GetMethod(nameof(ScriptDelegates.Convert))!;
            foreach (var target in convertors)
            {
                // nameof only supplies the text "Invoke", the method that carries the parameters
                // and return type of a delegate type.
                var invoke = target.GetMethod(nameof(Action.Invoke))!;
                var parameters = invoke.GetParameters().Select(p => System.Linq.Expressions.Expression.Parameter(p.ParameterType)).ToArray();
                // The return type goes last, and void there yields an Action. UiListItemProvider
                // thus gives Func<int, string>, and UiEventHandler gives Action<UiEventContext>.
                var shape = System.Linq.Expressions.Expression.GetDelegateType([.. parameters.Select(p => p.Type), invoke.ReturnType]);
                // The body just returns the default value of the return type. The delegate is
                // never called here, only its type matters.
                var generic = System.Linq.Expressions.Expression.Lambda(shape, System.Linq.Expressions.Expression.Default(invoke.ReturnType), parameters).Compile();
                // The target is known only at run time, hence the reflection. IsType wants exactly
                // the target type, so handing back the generic delegate unchanged would fail.
                Assert.IsType(target, convert.MakeGenericMethod(target).Invoke(domain.Delegates, [generic]));
            }
        }
        finally
        {
            // Runs after a failed assertion too, so the extra domain doesn't outlive the test.
            domain.Unload();
        }
    }

    [Fact]
    public void Every_gesture_handler_passes_its_gesture_and_readiness_passes_nothing()
    {
        var gesture = new Gesture { FingerCount = 2 };
        var convert = typeof(ScriptDelegates).GetMethod(nameof(ScriptDelegates.Convert))!;
        foreach (var type in GestureHandlers.All)
        {
            var ready = type == typeof(GestureHandlers.Ready);
            // Ready has no parameter and needs a plain Action. The list takes any object, so its
            // Add fits Action<Gesture> directly.
            Delegate generic = ready ? new Action(() => calls_.Add("ready")) : new Action<Gesture>(calls_.Add);
            var handler = (Delegate)convert.MakeGenericMethod(type).Invoke(domain_.Delegates, [generic])!;

            Assert.IsType(type, handler);
            handler.DynamicInvoke(ready ? [] : [gesture]);
        }

        // Of the 31 handlers one is Ready, which leaves 30 calls that must carry this very gesture
        // object.
        Assert.Equal(30, calls_.Count(c => c == gesture));
        Assert.Single(calls_, "ready");
    }

    [Fact]
    public void Toolkit_and_tween_callbacks_call_the_script_function_with_the_same_arguments()
    {
        var context = new UiEventContext("onClick", new UiEventSource(), new UiEventSource(), null);
        var item = new UiObject();
        var camera = new GestureCamera();

        // Each converted delegate is called at once, so calls_ fills in the order of these
        // statements, which the comparison below relies on.
        Convert<UiEventHandler>(new Action<UiEventContext>(calls_.Add))(context);
        Convert<UiSimpleHandler>(new Action(() => calls_.Add("simple")))();
        Convert<UiTweenCallback>(new Action(() => calls_.Add("ui tween")))();
        Convert<TweenCompletedCallback>(new Action(() => calls_.Add("tween")))();
        Convert<TweenIntSetter>(new Action<int>(v => calls_.Add(v)))(7);
        Convert<UiListItemRenderer>(new Action<int, UiObject>((i, o) => calls_.Add((i, o))))(3, item);
        // The script function calls the failure callback it was given. The success callback
        // records nothing, so swapping the two would leave the address out of calls_.
        Convert<UITextureLoader.LoadIcon>(new Action<string, UITextureLoader.LoadSuccessCallback, UITextureLoader.LoadFailedCallback>(
            (url, _, failed) => failed(url)))("https://icons.invalid/1.png", _ => { }, calls_.Add);

        Assert.Equal([context, "simple", "ui tween", "tween", 7, (3, item), "https://icons.invalid/1.png"], calls_);
        // Convertors with a result are checked by what they return, since their script functions
        // record nothing.
        Assert.Equal(9, Convert<TweenIntGetter>(new Func<int>(() => 9))());
        Assert.Equal("item 4", Convert<UiListItemProvider>(new Func<int, string>(i => $"item {i}"))(4));
        Assert.True(Convert<GestureCameraPredicate>(new Func<GestureCamera, bool>(c => c == camera))(camera));
    }
}
