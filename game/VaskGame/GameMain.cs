namespace VaskGame;

/// <summary>
/// The module's entries, the only members the shell calls: entered once after the update, then the
/// game tick each physics step, the engine tick each frame, the late tick after all updates, the
/// focus entry on focus changes, and the end when the shell's start-up component goes.
/// </summary>
public static class GameMain
{
    private static SampleGame? game_;

    public static void GameEntry_QOB()
    {
        game_ = new SampleGame(ModuleVersion.Text);
        game_.Enter();
    }

    public static void GameUpdate_QOB() => game_?.PhysicsStep();

    public static void EngineUpdate_QOB() => game_?.Frame();

    public static void GameLateUpdate_QOB() => game_?.LateFrame();

    public static void OnApplicationFocus_QOB(bool focus) => game_?.FocusChanged(focus);

    public static void GameOver_QOB()
    {
        game_?.Close();
        game_ = null;
    }
}
