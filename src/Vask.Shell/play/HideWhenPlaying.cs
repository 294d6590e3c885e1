using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>Deactivates its object on the first frame: it shows while authoring, not in play.</summary>
public class HideWhenPlaying : Component
{
    protected override void OnFirstFrame() => SceneNode.SetActive(false);
}
