using System.Collections;
using GameFrame;
using GameShell;
using Vask.Engine.Objects;
using Vask.Engine.Scenes;
using Vask.Engine.Templates;
using Vask.Shell.Tests.Hotcode.Support;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Hotcode;

/// <summary>The real loader behind start-up, with the test module, in both kinds of run.</summary>
public sealed class ModuleHostTests : IDisposable
{
    private readonly ShellTestHost shell_;
    private readonly Journal journal_ = new();
    private readonly ManualUpdater updater_;
    private readonly ModuleRig rig_;

    public ModuleHostTests()
    {
        updater_ = new ManualUpdater(journal_);
        rig_ = new ModuleRig();
        shell_ = new ShellTestHost(updater: updater_, screens: new RecordingScreens(journal_), shell: rig_.Settings, moduleFiles: rig_.Files);
    }

    public void Dispose()
    {
        rig_.Dispose();
        shell_.Dispose();
    }

    /// <summary>
    /// Sets the mode, creates the Startup from a template, steps one frame and then completes the
    /// updater by hand. Completing it enters the module at once, so callers find the entry in the
    /// trace without another step.
    /// </summary>
    private Startup EnteredStartup(GameMode mode)
    {
        GameModeGetter.Use(mode.ToString());
        var startup = Template.Parse("""{ "name": "Start", "components": [ { "type": "Startup" } ] }""", "test")
            .Instantiate().GetComponent<Startup>()!;
        shell_.Step();
        updater_.Complete();
        return startup;
    }

    [Theory]
    [InlineData(GameMode.GameOnMachine, true)]
    [InlineData(GameMode.LocalScript, true)]
    [InlineData(GameMode.GameOnEditor, false)]
    public void The_module_is_entered_driven_each_frame_and_ended(GameMode mode, bool inDomain)
    {
        var startup = EnteredStartup(mode);
        Assert.Equal(["GameEntry"], rig_.Trace);
        // Exactly one of domain and assembly is set, depending on the mode.
        Assert.Equal(inDomain, BinLoader.Instance.GetDomain() is not null);
        Assert.Equal(!inDomain, BinLoader.Instance.GetAssembly() is not null);
        Assert.Contains(BinLoader.Instance.GetAllTypes(), t => t.FullName == TestModuleImage.GameMain);
        // There is one stream slot for the one module, and it holds null in a native run.
        Assert.Equal(inDomain, BinLoader.Instance.streams.Single() is not null);

        rig_.Trace.Clear();
        // One long step makes two GameUpdate calls but a single EngineUpdate and GameLateUpdate.
        // The 5 ms steps below are too short to bring a further GameUpdate.
        shell_.Step(0.045);
        Assert.Equal(["GameUpdate", "GameUpdate", "EngineUpdate", "GameLateUpdate"], rig_.Trace);

        rig_.Trace.Clear();
        shell_.Backend.Input.Focused = false;
        shell_.Step(0.005);
        shell_.Backend.Input.Focused = true;
        shell_.Step(0.005);
        Assert.Equal(["Focus False", "EngineUpdate", "GameLateUpdate", "Focus True", "EngineUpdate", "GameLateUpdate"], rig_.Trace);

        rig_.Trace.Clear();
        // Destroying the Startup's node is what ends the module here; the module's stream must
        // then be closed, or be absent as in a native run.
        EngineObject.DestroyNow(startup.SceneNode);
        Assert.Equal(["GameOver"], rig_.Trace);
        Assert.False(BinLoader.Instance.streams.Single()?.CanRead ?? false);
    }

    [Theory]
    [InlineData(GameMode.GameOnMachine)]
    [InlineData(GameMode.GameOnEditor)]
    public void Bindings_of_missing_methods_are_silent_and_focus_takes_a_boxed_flag(GameMode mode)
    {
        EnteredStartup(mode);
        rig_.Trace.Clear();
        var loader = BinLoader.Instance;

        // A binding to a missing type or method is still an object that can be invoked; it does
        // nothing, so these calls leave no trace line.
        var missing = loader.GetMethod("VaskGame.Missing", "GameEntry_QOB");
        missing.Invoke();
        missing.Invoke(true);
        loader.GetMethod(TestModuleImage.GameMain, "Missing").Invoke();
        loader.InvokeStaticMethod("VaskGame.Missing", "GameEntry_QOB");
        loader.GetMethod(TestModuleImage.GameMain, "OnApplicationFocus_QOB").Invoke((object)true);
        loader.GetMethod(TestModuleImage.GameMain, "Pair").Invoke("a", "b");

        // The two-argument call is the native binding's only.
        Assert.Equal(mode == GameMode.GameOnEditor ? ["Focus True", "Pair a b"] : ["Focus True"], rig_.Trace);
    }

    [Fact]
    public void Module_components_live_behind_adaptors_created_once_found_by_exact_type_in_attachment_order()
    {
        EnteredStartup(GameMode.GameOnMachine);
        rig_.Trace.Clear();

        BinLoader.Instance.InvokeStaticMethod("VaskGame.Scenes", "Holder");

        // FastSpinner is attached ahead of both Spinners, yet asking for Spinner yields the first
        // plain Spinner, so the lookup goes by exact type.
        Assert.Equal(
        [
            "FastSpinner created on Holder", "Spinner created on Holder", "Spinner created on Holder",
            "get Spinner is first True, second False", "get FastSpinner is fast True", "get Starter found True, transform True",
        ], rig_.Trace);
        var holder = SceneNode.Find("Holder")!;
        var adaptors = holder.Components.Cast<ComponentAdapter.Adaptor>().ToList();
        // An adaptor's text comes from the script object: FastSpinner supplies its own, the others
        // show their type name.
        Assert.Equal(["fast spinner", "VaskGame.Spinner", "VaskGame.Spinner", "VaskGame.Starter"], adaptors.Select(a => a.ToString()));
        // The type index lists no class of the domain (a native run in this process may list its own copy).
        var domain = BinLoader.Instance.GetDomain()!;
        Assert.False(ComponentTypes.Find("VaskGame.Spinner") is { } spinner && domain.Owns(spinner));
        Assert.False(ComponentTypes.Find("Starter") is { } starter && domain.Owns(starter));

        rig_.Trace.Clear();
        shell_.Step(0.01);
        shell_.Step(0.01);
        // Starter was attached last but its line comes first and only once, so first-frame
        // callbacks run ahead of the frame updates. The filter drops the module's own per-frame
        // lines.
        Assert.Equal(
        [
            "Starter first frame", "FastSpinner frame 1", "Spinner frame 1", "Spinner frame 1",
            "FastSpinner frame 2", "Spinner frame 2", "Spinner frame 2",
        ], rig_.Trace.Where(t => !t.EndsWith("Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_module_routine_runs_on_the_scheduler_through_its_adaptor_with_an_explicit_current()
    {
        EnteredStartup(GameMode.GameOnMachine);
        var domain = BinLoader.Instance.GetDomain()!;
        var countdown = Activator.CreateInstance(domain.GetType("VaskGame.Countdown")!)!;
        // The script object is wrapped in an adaptor that host code can use as an ordinary
        // IEnumerator.
        var routine = (IEnumerator)domain.Adapt(countdown, typeof(IEnumerator));
        var values = new List<object?>();
        while (routine.MoveNext())
        {
            values.Add(routine.Current);
        }
        Assert.Equal([2, 1, 0], values);
        // Neither call may throw through the adaptor, even after the routine has run out.
        routine.Reset();
        ((IDisposable)routine).Dispose();

        rig_.Trace.Clear();
        var host = new SceneNode("RoutineHost").AddComponent<Idle>();
        // A fresh Countdown is needed because the first one has already been run to its end.
        var running = host.StartRoutine((IEnumerator)domain.Adapt(Activator.CreateInstance(countdown.GetType())!, typeof(IEnumerator)));
        while (!running.IsEnded)
        {
            shell_.Step(0.01);
        }
        Assert.Equal(["Countdown 3", "Countdown 2", "Countdown 1", "Countdown 0"], rig_.Trace.Where(t => t.StartsWith("Countdown", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_script_function_is_found_by_arity_and_a_virtual_call_does_not_reenter_itself()
    {
        EnteredStartup(GameMode.GameOnMachine);
        var domain = BinLoader.Instance.GetDomain()!;
        var echoType = domain.GetType("VaskGame.Echo")!;
        var echo = Activator.CreateInstance(echoType)!;
        rig_.Trace.Clear();

        var wrongArity = new ScriptFunction();
        wrongArity.Load(domain, echo, "Poke", 2);
        // Loaded only tells that the lookup was made; Valid tells that a method with that many
        // parameters was found. Poke exists with none and with one, so two finds nothing.
        Assert.True(wrongArity.Loaded());
        Assert.False(wrongArity.Valid());

        var poke = new ScriptFunction();
        poke.Load(domain, echo, "Poke", 0);
        // The module's static field gets a callback into the very function being called. A single
        // "Poke 1" afterwards shows that the nested call was dropped instead of recursing.
        echoType.GetField("reenter")!.SetValue(null, new Action(() => poke.InvokeVritual(echo)));
        poke.InvokeVritual(echo);
        Assert.Equal(["Poke 1"], rig_.Trace);

        var times = new ScriptFunction();
        times.Load(domain, echo, "Poke", 1);
        times.Invoke(3);
        times.Invoke(4);
        Assert.Equal(["Poke 1", "Poke x3", "Poke x4"], rig_.Trace);
        // The field is static in the module, so the callback would stay there after the test's own
        // use of it.
        echoType.GetField("reenter")!.SetValue(null, null);
    }

    /// <summary>
    /// An empty component that serves only as the host of a routine.
    /// </summary>
    private sealed class Idle : Component;
}
