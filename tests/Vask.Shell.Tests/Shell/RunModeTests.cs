/*
 * Checks how a run's mode number decides the answers that GameModeMgr gives, and how the text of a
 * launch setting becomes the mode that GameModeGetter holds. The mode settings belong to the
 * running host, so each case needs the ShellTestHost that the class makes and disposes. xUnit
 * builds a new instance per case, so a mode set in one does not reach the next.
 */
using GameFrame;
using Vask.Engine.Diagnostics;
using Vask.Engine.Scenes;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Shell;

public sealed class RunModeTests : IDisposable
{
    private readonly ShellTestHost shell_ = new();

    public void Dispose() => shell_.Dispose();

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, false)]
    [InlineData(2, false, false)]
    [InlineData(5, false, false)]
    [InlineData(10, true, true)]
    [InlineData(18, true, true)]
    [InlineData(37, false, true)]
    [InlineData(7, false, false)]
    public void Each_mode_answers_the_two_questions(int mode, bool containMachine, bool useInterpreter)
    {
        // The cast takes any int, so the table can hold numbers without regard to the enum's
        // names. With 37 the two answers differ: the interpreter is used, yet there is no machine.
        GameModeMgr.gameMode = (GameMode)mode;
        Assert.Equal(containMachine, GameModeMgr.containMachine);
        Assert.Equal(useInterpreter, GameModeMgr.useInterpreter);
    }

    [Theory]
    [InlineData(GameMode.Editor, true)]
    [InlineData(GameMode.Machine, true)]
    [InlineData(GameMode.GameOnEditor, true)]
    [InlineData(GameMode.LocalScript, false)]
    [InlineData(GameMode.GameOnMachine, false)]
    [InlineData(GameMode.Simulate, false)]
    [InlineData((GameMode)0, false)]
    [InlineData((GameMode)999, false)]
    public void Only_the_bundle_free_modes_other_than_local_scripts_are_editor_modes(GameMode mode, bool editor)
    {
        GameModeMgr.gameMode = mode;
        Assert.Equal(editor, GameModeMgr.editorMode);
    }

    [Fact]
    public void Run_settings_start_with_no_mode_and_the_error_threshold()
    {
        // Read before anything sets a mode: gameMode is still 0 while GameModeGetter already
        // answers GameOnMachine, so the two are separate values.
        Assert.Equal(0, (int)GameModeMgr.gameMode);
        Assert.Equal(LogMode.Error, GameModeMgr.logMode);
        Assert.Equal(GameMode.GameOnMachine, GameModeGetter.gameMode);
    }

    [Theory]
    [InlineData("GameOnEditor", true, GameMode.GameOnEditor)]
    [InlineData(" localscript ", true, GameMode.LocalScript)]
    [InlineData("18", true, GameMode.Simulate)]
    [InlineData("7", false, GameMode.GameOnMachine)]
    [InlineData("999", false, GameMode.GameOnMachine)]
    [InlineData("0", false, GameMode.GameOnMachine)]
    [InlineData("-10", false, GameMode.GameOnMachine)]
    [InlineData("", false, GameMode.GameOnMachine)]
    [InlineData(null, false, GameMode.GameOnMachine)]
    [InlineData("Editor, Machine", false, GameMode.GameOnMachine)]
    [InlineData("Bogus", false, GameMode.GameOnMachine)]
    public void A_launch_setting_names_the_builds_mode(string? setting, bool taken, GameMode expected)
    {
        // A refused text leaves the default GameOnMachine in place. Case and outer blanks do not
        // matter, and "18" is taken as Simulate, but "Editor, Machine" is refused although .NET's
        // own enum parsing would combine such a list.
        Assert.Equal(taken, GameModeGetter.Use(setting));
        Assert.Equal(expected, GameModeGetter.gameMode);
        Assert.DoesNotContain(shell_.Lines, l => l.Level == LogLevel.Warning); // a refusal is the caller's to report
    }

    [Fact]
    public void IsGame_registers_itself_and_survives_scene_loads()
    {
        var marker = new SceneNode("Marker").AddComponent<IsGame>();
        Assert.Same(marker, IsGame.Instance);
        Assert.True(marker.SceneNode.KeptAcrossSceneLoads);
        IsGame.Instance = null;
    }
}
