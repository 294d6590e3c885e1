using Vask.Engine.Scenes;

namespace Vask.Engine.Rendering;

/// <summary>Draws the object's mesh filter's mesh with a material shared with other renderers.</summary>
public sealed class MeshRenderer : Component
{
    internal static List<MeshRenderer> All => EngineWorld.Current.Renderers;

    public Material? SharedMaterial { get; set; }

    protected internal override void OnCreated() => All.Add(this);

    protected internal override void OnDestroyed() => EngineHost.Current?.World.Renderers.Remove(this);
}
