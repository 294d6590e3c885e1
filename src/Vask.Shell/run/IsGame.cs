using Vask.Engine.Scenes;

/// <summary>Marks a run of the game itself, for authoring components that act only then.</summary>
public class IsGame : Component
{
    public static IsGame? Instance
    {
        get => GameShell.ShellContext.Current.Relays.Game;
        set => GameShell.ShellContext.Current.Relays.Game = value;
    }

    protected override void OnCreated()
    {
        Instance = this;
        SceneNode.KeepAcrossSceneLoads();
    }
}
