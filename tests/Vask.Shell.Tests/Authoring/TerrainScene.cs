using System.Numerics;
using GameFrame;
using Vask.Engine;
using Vask.Engine.Physics;
using Vask.Engine.Platform;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace Vask.Shell.Tests.Authoring;

/// <summary>A headless scene with boxes on the terrain and block layers and terrain maps above them.</summary>
internal sealed class TerrainScene : IDisposable
{
    private readonly TestHost test_;

    public TerrainScene(RuntimePlatform platform = RuntimePlatform.DesktopEditor) =>
        test_ = new TestHost(new EngineSettings { LogToFile = false, Platform = platform });

    public EngineHost Host => test_.Host;

    /// <summary>A 32 × 16 texture: the blocked sprite at pixel x 0, the walkable one at 16.</summary>
    public static Texture Sprites() => new(32, 16) { Name = "sprites" };

    /// <summary>The objects a terrain sits with: terrain, maps, mesh filter, renderer and box collider.</summary>
    public EditorTerrainComponent Terrain(int width, int height, Vector3 position, Texture? sprites = null)
    {
        var node = new SceneNode("Terrain");
        node.Transform.Position = position;
        node.AddComponent<MeshFilter>();
        node.AddComponent<MeshRenderer>().SharedMaterial = new Material { MainTexture = sprites ?? Sprites() };
        node.AddComponent<BoxCollider>();
        node.AddComponent<Terrain2D>();
        var maps = node.AddComponent<EditorTerrainComponent>();
        maps.width = width;
        maps.height = height;
        return maps;
    }

    /// <summary>A box spanning <paramref name="min"/> to <paramref name="max"/> on <paramref name="layer"/>.</summary>
    public static BoxCollider Box(Vector3 min, Vector3 max, Defines.GameLayer layer)
    {
        var node = new SceneNode(layer.ToString()) { Layer = (int)layer };
        node.Transform.Position = (min + max) * 0.5f;
        node.Transform.LocalScale = max - min;
        return node.AddComponent<BoxCollider>();
    }

    public void Step() => test_.Step();

    public void Dispose() => test_.Dispose();
}
