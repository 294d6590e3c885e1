using GameFrame;
using GameShell;
using Vask.Engine.Scenes;
using VaskGame.Hud;
using VaskGame.Loading;
using VaskGame.Map;

namespace VaskGame;

/// <summary>
/// The running game: reports its version, loads the map over a few frames on the gate window's bar,
/// then drives the open map until the shell ends the module.
/// </summary>
internal sealed class SampleGame(string version)
{
    private readonly ImageFetcher images_ = new();
    private SceneNode? game_;
    private MapSession? map_;

    public void Enter()
    {
        GameModuleReport.Entered(version);
        // Scenes carry their render settings; they apply them only inside the running game.
        game_ = new SceneNode("Game");
        game_.AddComponent<IsGame>();
        UITextureLoader.loadCallback = images_.Fetch;
        MapLoad.Start(loaded => map_ = MapSession.Open(loaded, version));
    }

    public void PhysicsStep() => map_?.PhysicsStep();

    public void Frame()
    {
        images_.Poll();
        map_?.Frame();
    }

    public void LateFrame() => map_?.LateFrame();

    public void FocusChanged(bool focus) => GameLogger.Instance.LogInfo(focus ? "[VaskGame] focus back" : "[VaskGame] focus lost");

    public void Close()
    {
        map_?.Close();
        map_ = null;
        UITextureLoader.loadCallback = null;
        images_.Dispose();
        Vask.Engine.Objects.EngineObject.DestroyNow(game_);
    }
}
