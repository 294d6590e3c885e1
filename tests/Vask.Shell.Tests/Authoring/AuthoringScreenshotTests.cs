/*
 * Renders authored markers and a walkable grid in a real window and judges them by the pixels of
 * the screenshot. The constructor sets flat white ambient light and a camera; each test then
 * builds its scene, runs frames through the rig and looks up world positions in the picture with
 * Pixel. That lookup uses the same camera that drew the frame, so camera and objects must not move
 * between the shot and the checks.
 */
using System.Numerics;
using GameFrame;
using Vask.Engine;
using Vask.Engine.Physics;
using Vask.Engine.Platform;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Authoring;

/// <summary>An authored map in an editor run in a real window on its own X display (Xvfb), checked and kept as screenshots.</summary>
public sealed class AuthoringScreenshotTests : IDisposable
{
    /// <summary>
    /// The size is shared by the window, the flip of rows in Pixel and the pixel scan, so they have
    /// to change together.
    /// </summary>
    private const int Width = 640;
    private const int Height = 360;

    /// <summary>
    /// As a field initializer this runs before the constructor body, so the rig exists when render
    /// settings and nodes are set up.
    /// </summary>
    private readonly WindowRig rig_ = new("Vask authoring markers and terrain", Width, Height,
        new EngineSettings { LogToFile = false, Platform = RuntimePlatform.DesktopEditor });
    private readonly Camera camera_;

    public AuthoringScreenshotTests()
    {
        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.AmbientLight = Color.White;
        var obj = new SceneNode("Camera") { Tag = Camera.MainTag };
        obj.Transform.Position = new Vector3(0, 24, -14);
        obj.Transform.LookAt(new Vector3(0, 0, 0));
        camera_ = obj.AddComponent<Camera>();
        camera_.BackgroundColor = new Color(0.05f, 0.05f, 0.1f);
    }

    public void Dispose() => rig_.Dispose();

    [Fact]
    public void Markers_show_as_wire_shapes_in_their_colours_where_they_stand()
    {
        // The radius set here is the extent of 3 passed to the monster check below; the other
        // markers keep their default sizes.
        Marker<EditorMonsterComponent>(new Vector3(-8, 0, 0)).radius = 3;
        Marker<EditorNpcComponent>(new Vector3(0, 0, 6));
        Marker<EditorPortalComponent>(new Vector3(8, 0, 0));
        Marker<EditorSpawnComponent>(new Vector3(0, 0, -4));
        Marker<EditorSceneAreaComponent>(new Vector3(0, 0, 14)).type = SceneAreaType.Shpere;

        var shot = Frames("authoring-markers.png");

        AssertDrawnAround(shot, new Vector3(-8, 0, 0), 3, EditorColors.MonsterArea, "monster");
        AssertDrawnAround(shot, new Vector3(0, 0, 6), 1.5f, EditorColors.NpcArea, "npc");
        AssertDrawnAround(shot, new Vector3(8, 0, 0), 2, EditorColors.PortalArea, "portal");
        AssertDrawnAround(shot, new Vector3(0, 0, -4), 3, EditorColors.SpawnArea, "spawn");
        AssertDrawnAround(shot, new Vector3(0, 0, 14), 6, EditorColors.SceneAreaSphere, "scene area");
    }

    [Fact]
    public void The_walkable_grid_shows_over_the_scene_with_blocked_cells_where_the_blocks_stand()
    {
        TerrainScene.Box(new Vector3(-20, -1, -20), new Vector3(20, 0, 20), Defines.GameLayer.Terrain);
        // This box covers the corners at x -4 and -3, z -1 to 1, which touch 3 × 4 cells. The next
        // covers the corner (4, 3) alone and touches 4. Without growth that makes 16 blocked cells
        // of 160.
        TerrainScene.Box(new Vector3(-4.5f, 0, -1.5f), new Vector3(-2.5f, 2, 1.5f), Defines.GameLayer.Block);
        TerrainScene.Box(new Vector3(3.5f, 0, 2.5f), new Vector3(4.5f, 3, 3.5f), Defines.GameLayer.Block);
        // The left half of the sprite sheet is for blocked cells and the right half for walkable
        // ones, so red means blocked and green walkable.
        var sprites = new Texture(32, 16) { FilterMode = FilterMode.Point };
        for (var x = 0; x < 32; x++)
        {
            for (var y = 0; y < 16; y++)
            {
                sprites.SetPixel(x, y, x < 16 ? Color.Red : Color.Green);
            }
        }
        sprites.Apply();
        var terrain = new SceneNode("Terrain");
        // At 3.5 the grid lies above the taller block, whose top is at 3, so the blocks do not
        // hide it from the camera overhead.
        terrain.Transform.Position = new Vector3(0, 3.5f, 0);
        terrain.AddComponent<MeshFilter>();
        terrain.AddComponent<MeshRenderer>().SharedMaterial = new Material { MainTexture = sprites };
        terrain.AddComponent<BoxCollider>();
        terrain.AddComponent<Terrain2D>();
        var maps = terrain.AddComponent<EditorTerrainComponent>();
        (maps.width, maps.height) = (16, 10);
        // In an editor run these frames do not build the maps, so CreateTerrain is called
        // explicitly afterwards.
        Frames(null);

        maps.CreateTerrain();
        var shot = Frames("authoring-walkable-grid.png");

        var (blocked, walkable) = (0, 0);
        for (var row = 0; row < 10; row++)
        {
            for (var col = 0; col < 16; col++)
            {
                // The grid is centred on its node, so half its size is taken off: the centre of
                // cell (0, 0) lies at (-7.5, -4.5) from it.
                var (x, y) = Pixel(terrain.Transform.Position + new Vector3(col + 0.5f - 8, 0, row + 0.5f - 5));
                var c = shot.At(x, y);
                var open = maps.IsWalkable(col, row);
                // Comparing channels by ratio leaves room for shading, which an exact colour match
                // would not.
                Assert.True(open ? c.g > 2 * c.r : c.r > 2 * c.g, $"cell ({col}, {row}) should look {(open ? "walkable" : "blocked")}, is {c}");
                (blocked, walkable) = open ? (blocked, walkable + 1) : (blocked + 1, walkable);
            }
        }
        // Keeps the loop from passing on a map that is all walkable or almost all blocked.
        Assert.True(blocked >= 8 && walkable >= 100, $"{blocked} blocked and {walkable} walkable cells");
    }

    private static T Marker<T>(Vector3 position) where T : Component, new()
    {
        var node = new SceneNode(typeof(T).Name);
        node.Transform.Position = position;
        return node.AddComponent<T>();
    }

    private Screenshot Frames(string? name) => rig_.Frames(2, name);

    /// <summary>
    /// Screen points count y upwards while screenshot rows count downwards, so y 0 becomes row 359.
    /// </summary>
    private (int X, int Y) Pixel(Vector3 world)
    {
        var p = camera_.ToScreenPoint(world);
        return ((int)p.X, Height - 1 - (int)p.Y);
    }

    /// <summary>Pixels of the marker's colour lie inside its projected extent, and more than a few of them.</summary>
    private void AssertDrawnAround(Screenshot shot, Vector3 center, float extent, Color32 color, string what)
    {
        // Projects the eight corners of a cube of half-size extent around the centre. Their bounds
        // hold a shape inside that cube despite perspective, and two more pixels allow for line
        // width and rounding.
        var corners = new[] { -1f, 1f }.SelectMany(x => new[] { -1f, 1f }.SelectMany(y => new[] { -1f, 1f }.Select(z => Pixel(center + (new Vector3(x, y, z) * extent)))))
            .ToList();
        var (minX, maxX, minY, maxY) = (corners.Min(c => c.X) - 2, corners.Max(c => c.X) + 2, corners.Min(c => c.Y) - 2, corners.Max(c => c.Y) + 2);
        var (inside, outside) = (0, 0);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // The tolerance of 12 accepts pixels slightly off the marker's colour.
                if (!Screenshot.Near(shot.At(x, y), color, 12))
                {
                    continue;
                }
                var within = x >= minX && x <= maxX && y >= minY && y <= maxY;
                (inside, outside) = within ? (inside + 1, outside) : (inside, outside + 1);
            }
        }
        Assert.True(inside > 30, $"the {what} marker left {inside} pixels of its colour around it");
        // Integer division rounds the limit down: with 35 pixels inside it is 3, so at most 2 may
        // lie outside.
        Assert.True(outside < inside / 10, $"the {what} marker's colour shows in {outside} pixels away from it");
    }
}
