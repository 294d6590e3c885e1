using Vask.Engine.Scenes;

namespace VaskGame;

/// <summary>A component with only a first-frame method.</summary>
public sealed class Starter : Component
{
    protected override void OnFirstFrame() => Trace.Write("Starter first frame");
}
