using GameFrame;
using Vask.Engine.Templates;
using Vask.Shell.Tests.Hotcode.Support;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Hotcode;

/// <summary>
/// The test module's probe component through its whole life, run natively and in a script domain: both runs must
/// trace the same journal, the native one being what the engine does for any component.
/// </summary>
public sealed class ModuleComponentLifeTests : IDisposable
{
    private readonly ShellTestHost shell_;
    private readonly ManualUpdater updater_;
    private readonly ModuleRig rig_;

    public ModuleComponentLifeTests()
    {
        var journal = new Journal();
        updater_ = new ManualUpdater(journal);
        rig_ = new();
        shell_ = new(new Vask.Engine.Platform.EngineSettings { LogToFile = false, ShowMarkers = true }, updater_, new RecordingScreens(journal),
            shell: rig_.Settings, moduleFiles: rig_.Files);
    }

    public void Dispose()
    {
        rig_.Dispose();
        shell_.Dispose();
    }

    /// <summary>Each case: the steps ("frame", "focus lost", or an action of the module's probe) and the journal they trace.</summary>
    private static readonly Dictionary<string, (string[] Steps, string[] Journal)> Cases = new()
    {
        ["destroyed by itself"] = (
            ["add", "frame", "destroy itself", "frame", "frame", "find"],
            [
                "Probe created, enabled True, frames 0", "Probe routine 1",
                "Probe first frame", "Probe frame 1", "Probe routine 2", "Probe late frame",
                "Probe physics step", "Probe frame 2", "Probe destroying itself, still found True", "Probe routine 3",
                "Probe late frame", "Probe destroyed, found False",
                "found False",
            ]),
        ["destroyed with its object"] = (
            ["add", "frame", "destroy its object", "frame", "frame", "find"],
            [
                "Probe created, enabled True, frames 0", "Probe routine 1",
                "Probe first frame", "Probe frame 1", "Probe routine 2", "Probe late frame",
                "Probe physics step", "Probe frame 2", "Probe routine 3", "Probe late frame", "Probe destroyed, found False",
                "found False",
            ]),
        ["copied"] = (
            ["add", "frame", "copy", "frame"],
            [
                "Probe created, enabled True, frames 0", "Probe routine 1",
                "Probe first frame", "Probe frame 1", "Probe routine 2", "Probe late frame",
                "Probe created, enabled True, frames 1", "Probe routine 1",
                "Probe physics step", "Copy first frame", "Probe frame 2", "Copy frame 2", "Probe routine 3", "Copy routine 2",
                "Probe late frame", "Copy late frame",
            ]),
        ["disabled and enabled"] = (
            ["add", "disable", "frame", "enable", "frame", "disable", "frame"],
            [
                "Probe created, enabled True, frames 0", "Probe routine 1", "enabled False",
                "Probe routine 2", "enabled True",
                "Probe first frame", "Probe frame 1", "Probe routine 3", "Probe late frame", "enabled False",
                "Probe routine 4",
            ]),
        ["on a camera"] = (
            ["lens", "frame", "frame"],
            [
                "lens camera drawn into a texture True", "lens post-process", "lens markers",
                "lens camera drawn into a texture True", "lens post-process", "lens markers",
            ]),
        ["told of focus"] = (
            ["add", "frame", "focus lost", "focus gained"],
            [
                "Probe created, enabled True, frames 0", "Probe routine 1",
                "Probe first frame", "Probe frame 1", "Probe routine 2", "Probe late frame",
                "Probe focus False", "Probe physics step", "Probe frame 2", "Probe routine 3", "Probe late frame",
                "Probe focus True", "Probe physics step", "Probe frame 3", "Probe routine 4", "Probe late frame",
            ]),
    };

    public static TheoryData<string, GameMode> Runs()
    {
        var runs = new TheoryData<string, GameMode>();
        foreach (var name in Cases.Keys)
        {
            runs.Add(name, GameMode.GameOnEditor);
            runs.Add(name, GameMode.GameOnMachine);
        }
        return runs;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_module_component_lives_and_dies_as_a_native_one(string name, GameMode mode)
    {
        var (steps, journal) = Cases[name];
        GameModeGetter.Use(mode.ToString());
        Template.Parse("""{ "name": "Start", "components": [ { "type": "Startup" } ] }""", "test").Instantiate();
        shell_.Step();
        updater_.Complete();
        Assert.Equal(mode == GameMode.GameOnMachine, BinLoader.Instance.GetDomain() is not null);
        var act = BinLoader.Instance.GetMethod("VaskGame.Probes", "Act");
        rig_.Trace.Clear();

        foreach (var step in steps)
        {
            switch (step)
            {
                case "frame":
                    shell_.Step(0.02);
                    break;
                case "focus lost" or "focus gained":
                    shell_.Backend.Input.Focused = step == "focus gained";
                    shell_.Step(0.02);
                    break;
                default:
                    act.Invoke(step);
                    break;
            }
        }

        Assert.Equal(journal, rig_.Trace.Where(line => !EntryLines.Any(entry => line.StartsWith(entry, StringComparison.Ordinal))));
    }

    /// <summary>What the module's entries trace, left out of the probe's journal.</summary>
    private static readonly string[] EntryLines = ["GameUpdate", "EngineUpdate", "GameLateUpdate", "Focus "];
}
