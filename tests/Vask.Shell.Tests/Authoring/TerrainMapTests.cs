/*
 * Tests the terrain map builder, which turns ray hits on the scene's colliders into a height map,
 * a block map and a textured grid. A test sets up a TerrainScene, places ground and block boxes,
 * and calls CreateTerrain or waits for the first frame to build. Heights belong to corners and
 * walkability to cells, so a map of w by h cells has (w + 1) by (h + 1) heights. Some tests skip
 * the rays and call single steps, such as GenerateBlockMap, after assigning the map that step
 * writes to.
 */
using System.Numerics;
using GameFrame;
using Vask.Engine;
using Vask.Engine.Objects;
using Vask.Engine.Physics;
using Vask.Engine.Platform;
using Vask.Engine.Rendering;

namespace Vask.Shell.Tests.Authoring;

public sealed class TerrainMapTests
{
    private const Defines.GameLayer Ground = Defines.GameLayer.Terrain;
    private const Defines.GameLayer Block = Defines.GameLayer.Block;

    /// <summary>
    /// A stored height is in thousandths with 1,000,000 added, split into bytes with red the
    /// highest: 2500 becomes 1,002,500 = 15 × 65536 + 76 × 256 + 4. Fractions are cut towards zero,
    /// so -1.2345 gives -1234, yet a hit a hair below 0.7 still gives 700 while 0.6995 gives 699.
    /// No hit is stored as height 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2500, 15, 76, 4)]
    [InlineData(-1.2345f, -1234, 15, 61, 110)]
    [InlineData(null, 0, 15, 66, 64)]
    [InlineData(0.7f, 700, 15, 68, 252)]     // the hit arrives as 0.6999998 in single precision
    [InlineData(0.6995f, 699, 15, 68, 251)]
    [InlineData(-0.7f, -700, 15, 63, 132)]
    [InlineData(1.001f, 1001, 15, 70, 41)]
    public void A_corner_stores_the_height_its_ray_hit_in_thousandths(float? groundTop, int stored, byte r, byte g, byte b)
    {
        using var scene = new TerrainScene();
        // With null no box is placed, so the rays find nothing.
        if (groundTop is { } top)
        {
            // The box's upper face lies at the wanted height.
            TerrainScene.Box(new Vector3(-5, top - 1, -5), new Vector3(5, top, 5), Ground);
        }
        // Two by two cells have three corners on each axis, so corner (1, 1) is the middle one,
        // over the ground box.
        var maps = scene.Terrain(2, 2, new Vector3(0, 10, 0));

        maps.CreateTerrain();

        Assert.Equal(stored, maps.GetHeight(1, 1));
        Assert.Equal(new Color32(r, g, b), maps.heightMap!.GetPixel(1, 1).ToColor32());
    }

    /// <summary>
    /// Only the first row leaves the 24-bit range: int.MaxValue keeps its low 24 bits, 16,777,215,
    /// and reads back as 15,777,215. The row of -1,000,000 is the lowest height, stored as 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1000000)]
    [InlineData(15777215 - 1000000)]
    [InlineData(-1000000)]
    [InlineData(123456)]
    public void Heights_of_the_24_bit_range_read_back_as_stored(int h)
    {
        using var scene = new TerrainScene();
        var maps = scene.Terrain(1, 1, Vector3.Zero);
        // SetHeight writes into the current height map, which is assigned by hand because
        // CreateTerrain is not called.
        maps.heightMap = maps.CreateEmptyHeightMap();

        maps.SetHeight(0, 0, h);

        // Beyond 24 bits the top byte is lost.
        Assert.Equal(((h + 1000000) & 0xFFFFFF) - 1000000, maps.GetHeight(0, 0));
    }

    /// <summary>Corners in the order (0, 0), (0, 1), (1, 1), (1, 0): t terrain, b block, - no hit.</summary>
    [Theory]
    [InlineData("ttt-", true)]
    [InlineData("tttt", true)]
    [InlineData("-t--", true)]
    [InlineData("----", false)]
    [InlineData("tbtt", false)]
    [InlineData("b---", false)]
    [InlineData("ttbt", false)]
    public void A_cell_is_walkable_when_a_corner_found_terrain_and_none_found_anything_else(string corners, bool walkable)
    {
        using var scene = new TerrainScene();
        var maps = scene.Terrain(1, 1, Vector3.Zero);
        // Only the layer of the two boxes matters here; the hits below are made by hand and no ray
        // is cast.
        var terrain = TerrainScene.Box(Vector3.Zero, Vector3.One, Ground);
        var block = TerrainScene.Box(Vector3.Zero, Vector3.One, Block);
        // Hits are kept by corner index x + y × (width + 1).
        int[] index = [0, 2, 3, 1];
        var hits = new RayHit[4];
        for (var i = 0; i < 4; i++)
        {
            // The string's order differs from the storage order: its second letter is corner (0,
            // 1), which is index 0 + 1 × 2 = 2. A default hit stands for a ray that found nothing.
            hits[index[i]] = corners[i] switch
            {
                't' => new RayHit(Vector3.Zero, Vector3.UnitY, 1, terrain),
                'b' => new RayHit(Vector3.Zero, Vector3.UnitY, 1, block),
                _ => default,
            };
        }
        maps.blockMap = maps.CreateEmptyBlockMap();

        maps.GenerateBlockMap(hits);

        Assert.Equal(walkable, maps.IsWalkable(0, 0));
        // A walkable cell is the byte 255 in the single-channel map, a blocked one 0.
        Assert.Equal(walkable ? 255 : 0, maps.blockMap.Pixels[0]);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(4, 2)]
    [InlineData(4, 4)]
    public void Growth_blocks_the_eight_neighbours_of_a_blocked_cell_cut_off_at_the_edge(int bx, int by)
    {
        using var scene = new TerrainScene();
        var maps = scene.Terrain(5, 5, Vector3.Zero);
        var source = maps.CreateEmptyBlockMap();
        // The empty map starts with its cells walkable, so this is the only blocked one.
        maps.SetWalkable(source, bx, by, false);

        var grown = maps.AddNeighborBlock(source);

        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 5; x++)
            {
                // True for the blocked cell and its neighbours, diagonals included: nine cells
                // around (2, 2), six at (4, 2) and four in a corner.
                var near = Math.Abs(x - bx) <= 1 && Math.Abs(y - by) <= 1;
                Assert.True(near != maps.IsWalkable(grown, x, y), $"cell ({x}, {y})");
            }
        }
        Assert.False(maps.IsWalkable(source, bx, by));
        // Growth must write to another map. If it marked cells in its source, newly blocked cells
        // could be taken as blocked ones and spread further.
        Assert.Equal(24, Enumerable.Range(0, 25).Count(i => maps.IsWalkable(source, i % 5, i / 5)));
    }

    /// <summary>A strip of ground along world x = −1 shows which corner its ray came from.</summary>
    [Theory]
    [InlineData(3, 0, -1.5f)]
    [InlineData(4, 1, -2f)]
    public void At_an_odd_width_the_rays_sit_half_a_cell_off_the_mesh(int width, int cornerOnStrip, float meshLeftEdge)
    {
        using var scene = new TerrainScene();
        // The strip is 0.2 wide, so with corners one unit apart only the one at x = -1 can hit it.
        TerrainScene.Box(new Vector3(-1.1f, 0, -5), new Vector3(-0.9f, 1, 5), Ground);
        var maps = scene.Terrain(width, 1, new Vector3(0, 10, 0));

        maps.CreateTerrain();

        for (var x = 0; x <= width; x++)
        {
            // At width 3 corner 0 is the one at x = -1, so the rays stand at -1 to 2 while the
            // mesh spans -1.5 to 1.5. At width 4 corner 1 hits, and rays and mesh both span -2 to
            // 2.
            Assert.Equal(x == cornerOnStrip ? 1000 : 0, maps.GetHeight(x, 0));
        }
        var mesh = maps.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(meshLeftEdge, mesh.Vertices.Min(v => v.X));
        Assert.Equal(-meshLeftEdge, mesh.Vertices.Max(v => v.X));
    }

    [Fact]
    public void A_map_over_ground_and_blocks_with_growth()
    {
        using var scene = new TerrainScene();
        TerrainScene.Box(new Vector3(-20, -1, -20), new Vector3(20, 0, 20), Ground);
        // One block over corner (3, 3) of a 6 × 6 map at the origin: world (0, 0).
        TerrainScene.Box(new Vector3(-0.2f, 0, -0.2f), new Vector3(0.2f, 2, 0.2f), Block);
        var maps = scene.Terrain(6, 6, new Vector3(0, 10, 0));
        // Set before the build, since growth is applied while the block map is made.
        maps.addNeighborBlock = true;

        maps.CreateTerrain();

        Assert.Equal((7, 7, TextureFormat.RGB24), (maps.heightMap!.Width, maps.heightMap.Height, maps.heightMap.Format));
        Assert.Equal((6, 6, TextureFormat.R8), (maps.blockMap!.Width, maps.blockMap.Height, maps.blockMap.Format));
        Assert.All([maps.heightMap, maps.blockMap], t => Assert.Equal((FilterMode.Point, 0), (t.FilterMode, t.AnisoLevel)));
        // The corner's ray meets the block's top at height 2 before the ground.
        Assert.Equal(2000, maps.GetHeight(3, 3));
        Assert.Equal(0, maps.GetHeight(0, 0));
        // The block's corner touches cells 2 and 3 on each axis; growth adds a ring around them.
        for (var y = 0; y < 6; y++)
        {
            for (var x = 0; x < 6; x++)
            {
                // Cells 1 to 4 on both axes must be blocked and the others walkable; the
                // comparison is unequal because being in that range means not walkable.
                Assert.True((x is >= 1 and <= 4 && y is >= 1 and <= 4) != maps.IsWalkable(x, y), $"cell ({x}, {y})");
            }
        }
        var box = maps.GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector3(6, 1, 6), false), (box.Size, box.IsTrigger));
    }

    [Fact]
    public void Cells_show_the_walkable_or_the_blocked_sprite_and_keep_theirs_without_sprites()
    {
        using var scene = new TerrainScene();
        // The ground ends at x = 0 and the corners stand at x = -1, 0 and 1, so only the last pair
        // misses it.
        TerrainScene.Box(new Vector3(-20, -1, -20), new Vector3(0, 0, 20), Ground);
        var maps = scene.Terrain(2, 1, new Vector3(0, 10, 0));

        maps.CreateTerrain();

        var uv = maps.GetComponent<MeshFilter>()!.Mesh!.Uv;
        // Cell 0 has ground under both its corners' rays, cell 1 only under one edge (x = 0) of the ground.
        Assert.Equal([new(0.5f, 0), new(0.5f, 1), new(1, 1), new(1, 0)], uv[0..4]);
        Assert.True(maps.IsWalkable(1, 0));
        // Covers the corners at x = 1, which puts a block hit on cell 1 and turns it blocked.
        TerrainScene.Box(new Vector3(0.5f, 0, -20), new Vector3(2, 1, 20), Block);
        maps.CreateTerrain();
        uv = [.. maps.GetComponent<MeshFilter>()!.Mesh!.Uv];
        // A cell owns four entries, so cell 1 has 4 to 7. The blocked sprite is the left half of
        // the texture, the walkable one the right half.
        Assert.Equal([new(0, 0), new(0, 1), new(0.5f, 1), new(0.5f, 0)], uv[4..8]);

        maps.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = null;
        // With the block gone cell 1 would be walkable again, so unchanged coordinates show that a
        // build without a texture leaves the sprites alone.
        EngineObject.DestroyNow(scene.Host.Scenes.AllObjects().First(o => o.Layer == (int)Block));
        maps.CreateTerrain();
        Assert.Equal(uv, maps.GetComponent<MeshFilter>()!.Mesh!.Uv);
    }

    /// <summary>
    /// A 16-pixel sprite on a 32-pixel sheet spans 0.5. Texture v runs upwards while sprite y runs
    /// down, so v = 1 - (spriteY + 16) / 32: y = 0 gives 0.5 and y = 16 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, 0.5f)]     // the sheet's top row is the texture's upper half
    [InlineData(16, 16, 0.5f, 0f)]   // its bottom row the lower half
    public void A_sprite_is_measured_from_the_sheets_top_left_corner(int spriteX, int spriteY, float u, float v)
    {
        using var scene = new TerrainScene();
        var maps = scene.Terrain(1, 1, Vector3.Zero, new Texture(32, 32));
        maps.CreateTerrain();
        var terrain = maps.GetComponent<Terrain2D>()!;

        terrain.SetCellTexture(0, 0, spriteX, spriteY, 16, 16);
        // The changed cell is written to the mesh before its coordinates are read.
        terrain.UpdateMesh();

        Assert.Equal([new(u, v), new(u, v + 0.5f), new(u + 0.5f, v + 0.5f), new(u + 0.5f, v)], maps.GetComponent<MeshFilter>()!.Mesh!.Uv[0..4]);
    }

    [Fact]
    public void Each_build_replaces_both_maps_and_destroys_the_old_ones()
    {
        using var scene = new TerrainScene();
        var maps = scene.Terrain(2, 2, Vector3.Zero);
        maps.CreateTerrain();
        // The old maps are held before the second build replaces them in the fields.
        var (oldHeights, oldBlocks) = (maps.heightMap!, maps.blockMap!);

        maps.CreateTerrain();

        Assert.NotSame(oldHeights, maps.heightMap);
        Assert.True(oldHeights.IsDestroyed && oldBlocks.IsDestroyed);
        Assert.False(maps.heightMap!.IsDestroyed || maps.blockMap!.IsDestroyed);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 3)]
    [InlineData(3, 0)]
    public void A_terrain_without_cells_builds_its_corners_and_no_block_map_without_failing(int width, int height)
    {
        // The desktop player builds on the first frame, so the stepping below runs the build
        // without a direct call.
        using var scene = new TerrainScene(RuntimePlatform.DesktopPlayer);
        using var log = new RecordingSink();
        var maps = scene.Terrain(width, height, Vector3.Zero);

        scene.Step();
        // A second frame shows that an empty terrain causes no error after its build either.
        scene.Step();

        Assert.DoesNotContain(log.Lines, l => l.Level == Vask.Engine.Diagnostics.LogLevel.Error);
        Assert.Contains(log.Lines, l => l.Message.Contains("has no cells", StringComparison.Ordinal));
        // Corners exist even without cells: 0 by 3 gives a height map of 1 by 4.
        Assert.Equal((width + 1, height + 1), (maps.heightMap!.Width, maps.heightMap.Height));
        Assert.Null(maps.blockMap);
        Assert.Empty(maps.GetComponent<MeshFilter>()!.Mesh!.Vertices);
    }

    [Theory]
    [InlineData(RuntimePlatform.DesktopPlayer, true)]
    [InlineData(RuntimePlatform.DesktopEditor, false)]
    [InlineData(RuntimePlatform.Android, false)]
    public void Only_a_desktop_player_builds_the_maps_on_the_first_frame(RuntimePlatform platform, bool built)
    {
        using var scene = new TerrainScene(platform);
        var maps = scene.Terrain(3, 2, Vector3.Zero);

        scene.Step();

        // Built means that both maps exist; one alone would not count.
        Assert.Equal(built, maps.heightMap is not null && maps.blockMap is not null);
        // Elsewhere the grid keeps the terrain's own size until the maps are built.
        Assert.Equal(built ? 4 * 3 * 2 : 0, maps.GetComponent<MeshFilter>()!.Mesh!.Vertices.Length);
    }
}
