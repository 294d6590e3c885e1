using Vask.Engine.Scenes;

namespace VaskGame;

/// <summary>A component with a creation and a per-frame method, no first-frame method.</summary>
public class Spinner : Component
{
    public int frames;

    protected override void OnCreated() => Trace.Write($"{GetType().Name} created on {SceneNode.Name}");

    protected override void OnFrame()
    {
        frames++;
        Trace.Write($"{GetType().Name} frame {frames}");
    }
}
