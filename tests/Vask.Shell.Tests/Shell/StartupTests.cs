/*
 * Checks the Startup component from boot to destruction: it fixes the run mode, starts the
 * updater, loads the game module once the update succeeds, and then passes frames and focus
 * changes on to it. The updater, screens and loader are doubles that write to one journal, so the
 * tests can compare the order of calls across all three. The updater finishes only when a test
 * calls Complete, which separates the time before loading from the time after. One test swaps the
 * host for one with the real updater and screens.
 */
using GameFrame;
using GameShell;
using SharedInterface;
using Vask.Engine.Diagnostics;
using Vask.Engine.Objects;
using Vask.Engine.Platform;
using Vask.Engine.Templates;
using Vask.Shell.Tests.Shell.Support;
using VaskFrame.FSM;

namespace Vask.Shell.Tests.Shell;

public sealed class StartupTests : IDisposable
{
    private readonly Journal journal_ = new();
    private readonly ManualUpdater updater_;
    /// <summary>
    /// Not readonly, because a test may replace the host; Dispose ends whichever one is current.
    /// </summary>
    private ShellTestHost shell_;

    public StartupTests()
    {
        updater_ = new ManualUpdater(journal_);
        shell_ = new ShellTestHost(updater: updater_, screens: new RecordingScreens(journal_), loader: new RecordingLoader(journal_));
    }

    public void Dispose() => shell_.Dispose();

    private static Startup CreateStartup(string serverSource = "Alpha")
    {
        // With the $$ prefix single braces are plain JSON and only {{serverSource}} is filled in.
        // The component is made from a template, so its server source is set from data.
        var template = Template.Parse(
            $$"""{ "name": "Start", "components": [ { "type": "Startup", "serverSource": "{{serverSource}}" } ] }""", "test");
        return template.Instantiate().GetComponent<Startup>()!;
    }

    /// <summary>Boots, runs the first frame (which starts the component) and completes the update.</summary>
    private Startup RunningStartup()
    {
        var startup = CreateStartup();
        shell_.Step();
        updater_.Complete();
        // Drops the entries of boot and loading, so callers compare only what happens afterwards.
        journal_.Clear();
        return startup;
    }

    [Fact]
    public void Boot_fixes_the_mode_prepares_the_device_wires_the_relays_then_starts_the_updater()
    {
        // Registered before start-up to show that the screens' box is added behind an existing
        // callback and does not replace it.
        Message.showBoxCallback += p => journal_.Add($"earlier {p.content}");
        App.RunInBackground = false;
        // Without this the node would not be kept across scene loads, as the last test shows.
        shell_.Host.BeginPlay();

        var startup = CreateStartup();

        Assert.Same(startup, Startup.Instance);
        Assert.Equal(GameMode.GameOnMachine, GameModeMgr.gameMode);
        Assert.Equal(["StartUp Game Mode: GameOnMachine"], shell_.Messages);
        Assert.True(startup.SceneNode.KeptAcrossSceneLoads);
        Assert.True(App.KeepScreenAwake);
        Assert.True(App.RunInBackground);
        Assert.Equal(["AllowRunWithoutRemoteRootOption", "bar Show", "Start Alpha"], journal_.Entries);

        Message.ShowBox(new MessageBoxParam { content = "q" });
        // The first three entries are those of boot, compared above.
        Assert.Equal(["earlier q", "box q"], journal_.Entries[3..]);
    }

    [Fact]
    public void The_mode_line_is_written_once_per_start_and_frames_do_not_repeat_it()
    {
        CreateStartup();
        for (var i = 0; i < 5; i++)
        {
            shell_.Step();
        }
        Assert.Single(shell_.Messages, m => m.StartsWith("StartUp Game Mode:", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_the_module_enters_it_before_binding_its_entries_in_order()
    {
        CreateStartup();
        shell_.Step();
        journal_.Clear();

        // Complete runs the callback that Startup gave to the updater, so the module is loaded and
        // bound within this call, with no frame needed.
        updater_.Complete();

        Assert.Equal(
        [
            "LoadHotFixAssembly", "call VaskGame.GameMain.GameEntry_QOB",
            "bind GameUpdate_QOB", "bind GameLateUpdate_QOB", "bind EngineUpdate_QOB", "bind OnApplicationFocus_QOB",
        ], journal_.Entries);
    }

    [Fact]
    public void Until_the_update_succeeds_frames_only_tick_the_updater()
    {
        CreateStartup();
        shell_.Step(0.04);
        shell_.Step(0.04);
        Assert.Equal(["Tick", "Tick"], journal_.Entries.Skip(3));
    }

    [Fact]
    public void Game_tick_runs_per_physics_step_engine_and_late_ticks_once_per_frame()
    {
        RunningStartup();

        // 0.04 s brings two physics steps and the 0.01 s further down brings none, so the second
        // frame has no GameUpdate_QOB.
        shell_.Step(0.04);
        Assert.Equal(["GameUpdate_QOB", "GameUpdate_QOB", "Tick", "EngineUpdate_QOB", "GameLateUpdate_QOB"], journal_.Entries);

        journal_.Clear();
        shell_.Step(0.01);
        Assert.Equal(["Tick", "EngineUpdate_QOB", "GameLateUpdate_QOB"], journal_.Entries);
    }

    [Theory]
    [InlineData(0.0169, 16)]
    [InlineData(0.0333, 33)]
    [InlineData(0.0009, 0)]
    public void Frame_duration_is_stored_in_whole_milliseconds_truncated(double seconds, long expected)
    {
        var startup = CreateStartup();
        // A long first frame sets the total apart from the frame's own duration: with 0.0169 the
        // duration is 16 ms and the total 1016 ms.
        shell_.Step(1.0);
        shell_.Step(seconds);
        Assert.Equal(expected, startup.DeltaTimeMillSeconds);
        // Repeats the arithmetic in float on purpose, as a double could truncate to another
        // millisecond.
        Assert.Equal((long)(float)((float)(1.0 + seconds) * 1000f), startup.TotalTimeMillSeconds);
        Assert.Equal(((float)seconds, (float)(1.0 + seconds)), updater_.Ticks[^1]);
    }

    [Fact]
    public void Focus_changes_reach_the_module_only_once_it_is_loaded()
    {
        CreateStartup();
        shell_.Step();
        journal_.Clear();

        // Focus is lost before the update completes, when nothing is bound yet, so this change
        // must leave no entry.
        shell_.Backend.Input.Focused = false;
        shell_.Step();
        Assert.DoesNotContain(journal_.Entries, e => e.StartsWith("OnApplicationFocus_QOB", StringComparison.Ordinal));

        updater_.Complete();
        shell_.Backend.Input.Focused = true;
        shell_.Step();
        shell_.Backend.Input.Focused = false;
        shell_.Step();
        Assert.Equal(["OnApplicationFocus_QOB(True)", "OnApplicationFocus_QOB(False)"],
            journal_.Entries.Where(e => e.StartsWith("OnApplicationFocus_QOB", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destroying_the_component_ends_the_module_then_closes_the_loader()
    {
        var startup = RunningStartup();

        EngineObject.Destroy(startup.SceneNode);
        shell_.Step();

        // Only the last two entries are compared, since the frame may write ticks before the node
        // is gone. The module's end has to come before the loader closes.
        Assert.Equal(["call VaskGame.GameMain.GameOver_QOB", "OnDestroy"], journal_.Entries.Skip(journal_.Entries.Count - 2));
        journal_.Clear();
        shell_.Step();
        Assert.Empty(journal_.Entries);
    }

    [Fact]
    public void With_the_real_updater_and_screens_an_editor_run_with_a_local_server_enters_the_module_on_the_first_tick()
    {
        shell_.Dispose();
        shell_ = new ShellTestHost(loader: new RecordingLoader(journal_));
        // Set before the component is created, because start-up fixes the mode at that moment.
        GameModeGetter.Use(nameof(GameMode.GameOnEditor));

        CreateStartup("Local");
        Assert.True(GateWindow.Instance.SceneNode.ActiveSelf);
        shell_.Step();

        Assert.Equal(MachineState.Completed, Updataer.Instance.fsm.OnTick(0, 0));
        Assert.Contains("LoadHotFixAssembly", journal_.Entries);
        Assert.DoesNotContain(shell_.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_component_created_before_frames_run_is_not_kept_across_scene_loads()
    {
        // Neither BeginPlay nor a frame has run on this host.
        var startup = CreateStartup();
        Assert.False(startup.SceneNode.KeptAcrossSceneLoads);
    }
}
