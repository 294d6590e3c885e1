/*
 * Checks that delegates of the generic Action and Func shapes can be turned into the named
 * delegate types of the toolkit, tween and gesture libraries. The constructor registers the
 * converters on a fresh script domain, which has to happen before a conversion is asked for. Each
 * converted delegate is then invoked, and the shared calls_ list shows which arguments came
 * through and in what order.
 */
using GameShell;
using Vask.Scripting;
using Vask.Toolkit.Events;
using Vask.Toolkit.Gestures;
using Vask.Toolkit.Objects;
using Vask.Toolkit.Tweening;
using Vask.Toolkit.Tweens;

namespace Vask.Shell.Tests.Hotcode;

/// <summary>Script functions of the generic shapes become the UI toolkit's, the tween library's and the gesture package's delegate types.</summary>
public sealed class ToolkitBindingTests : IDisposable
{
    private readonly ScriptDomain domain_ = new("bindings");
    private readonly List<object?> calls_ = [];

    public ToolkitBindingTests() => ScriptDomainRegister.Regist(domain_);

    public void Dispose() => domain_.Unload();

    private T Convert<T>(Delegate generic) where T : Delegate => domain_.Delegates.Convert<T>(generic);

    [Fact]
    public void Every_gesture_handler_passes_its_gesture_and_readiness_passes_nothing()
    {
        var gesture = new Gesture { FingerCount = 2 };
        // The handler types are known only at run time, so Convert is closed over each of them by
        // reflection.
        var convert = typeof(ScriptDelegates).GetMethod(nameof(ScriptDelegates.Convert))!;
        foreach (var type in GestureHandlers.All)
        {
            // Ready is the one handler type without a parameter, so it needs an Action and an
            // empty argument list.
            var ready = type == typeof(GestureHandlers.Ready);
            Delegate generic = ready ? new Action(() => calls_.Add("ready")) : new Action<Gesture>(calls_.Add);
            var handler = (Delegate)convert.MakeGenericMethod(type).Invoke(domain_.Delegates, [generic])!;

            Assert.IsType(type, handler);
            handler.DynamicInvoke(ready ? [] : [gesture]);
        }

        // Thirty handlers pass the very same gesture object, and Ready adds the one string, which
        // makes 31 handler types in all.
        Assert.Equal(30, calls_.Count(c => c == gesture));
        Assert.Single(calls_, "ready");
    }

    [Fact]
    public void Toolkit_and_tween_callbacks_call_the_script_function_with_the_same_arguments()
    {
        var context = new UiEventContext("onClick", new UiEventSource(), new UiEventSource(), null);
        var item = new UiObject();
        var camera = new GestureCamera();

        Convert<UiEventHandler>(new Action<UiEventContext>(calls_.Add))(context);
        Convert<UiSimpleHandler>(new Action(() => calls_.Add("simple")))();
        Convert<UiTweenCallback>(new Action(() => calls_.Add("ui tween")))();
        Convert<TweenCompletedCallback>(new Action(() => calls_.Add("tween")))();
        Convert<TweenIntSetter>(new Action<int>(v => calls_.Add(v)))(7);
        Convert<UiListItemRenderer>(new Action<int, UiObject>((i, o) => calls_.Add((i, o))))(3, item);
        // The script function gets the two callbacks as arguments and calls the failure one, so
        // the address reaches calls_ only if that callback was passed through.
        Convert<UITextureLoader.LoadIcon>(new Action<string, UITextureLoader.LoadSuccessCallback, UITextureLoader.LoadFailedCallback>(
            (url, _, failed) => failed(url)))("https://icons.invalid/1.png", _ => { }, calls_.Add);

        Assert.Equal([context, "simple", "ui tween", "tween", 7, (3, item), "https://icons.invalid/1.png"], calls_);
        Assert.Equal(9, Convert<TweenIntGetter>(new Func<int>(() => 9))());
        Assert.Equal("item 4", Convert<UiListItemProvider>(new Func<int, string>(i => $"item {i}"))(4));
        Assert.True(Convert<GestureCameraPredicate>(new Func<GestureCamera, bool>(c => c == camera))(camera));
    }
}
