using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>Names a scene for the game module to load.</summary>
public class SceneLoader : Component
{
    public string? scene;
}
