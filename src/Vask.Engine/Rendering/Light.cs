/*
 * Keeps lights registered with the current world, each appended to its list on creation and
 * removed on destruction.
 */
using Vask.Engine.Scenes;

namespace Vask.Engine.Rendering;

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    internal static List<Light> All => EngineWorld.Current.Lights;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    protected internal override void OnCreated() => All.Add(this);

    /// <summary>
    /// With no current host this does nothing, whereas All needs a current world.
    /// </summary>
    protected internal override void OnDestroyed() => EngineHost.Current?.World.Lights.Remove(this);
}
