using System.Numerics;
using Vask.Engine;
using Vask.Engine.Physics;
using Vask.Engine.Platform;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>
/// Samples the scene below its object on a grid and keeps what the game walks on: a height map with
/// one height per grid corner and a block map with walkable or blocked per cell, and shows the result on
/// the <see cref="Terrain2D"/> of the same object. Corner (x, y) lies at the object's position plus
/// (x − width / 2, 0, y − height / 2) in whole units; cell (x, y) has the corners (x, y), (x, y + 1),
/// (x + 1, y + 1) and (x + 1, y).
/// <para>Height map: 24-bit RGB, one pixel per corner; h, the height in thousandths of a unit, is kept as
/// v = h + 1000000 in red (bits 16–23), green (8–15) and blue (0–7). Block map: 8-bit, one pixel per cell,
/// 255 walkable and 0 blocked.</para>
/// </summary>
public class EditorTerrainComponent : Component
{
    public const float RayDistance = 5000;

    /// <summary>Offset added to a height before it is stored, so heights from −1000 units fit in 24 bits.</summary>
    public const int HeightOffset = 1000000;

    /// <summary>The sprites on the terrain's main texture, side by side at its top-left corner.</summary>
    public const int SpriteSize = 16;

    public const int RayLayers = (1 << (int)Defines.GameLayer.Terrain) | (1 << (int)Defines.GameLayer.Block);

    public static readonly Color32 EmptyColor = new(255, 255, 255, 255);
    public static readonly Color32 WalkableColor = new(255, 255, 255, 255);
    public static readonly Color32 BlockColor = new(0, 0, 0, 0);

    public int id;
    public int width;
    public int height;

    /// <summary>Grow the blocked area by one cell around every blocked cell.</summary>
    public bool addNeighborBlock;

    public Texture? heightMap;
    public Texture? blockMap;
    private Terrain2D? terrain_;

    /// <summary>What the corner rays of a cell found.</summary>
    public enum HitType
    {
        None = 0,
        Terrain = 1,
        Block = 2,
    }

    /// <summary>Told (corners cast, corners in all) after each column of corner rays, for tools that show progress.</summary>
    public Action<int, int>? HeightMapProgress { get; set; }

    /// <summary>Rebuilds the terrain mesh and both maps (a terrain without cells has no block map); the previous maps are destroyed.</summary>
    public void CreateTerrain()
    {
        UpdateTerrainData();
        terrain_!.UpdateTerrain();

        ObjectTool.DestroyObject(heightMap);
        heightMap = CreateEmptyHeightMap();
        var hits = GerenteHeightMap();
        heightMap.Apply();

        ObjectTool.DestroyObject(blockMap);
        blockMap = null;
        if (width > 0 && height > 0)
        {
            blockMap = CreateEmptyBlockMap();
            GenerateBlockMap(hits);
            blockMap.Apply();
            if (addNeighborBlock)
            {
                var grown = AddNeighborBlock(blockMap);
                ObjectTool.DestroyObject(blockMap);
                blockMap = grown;
                blockMap.Apply();
            }
            UpdateBlockMeshUV();
        }
        else
        {
            Vask.Engine.Diagnostics.Log.Warning($"The terrain '{Name}' has no cells ({width} × {height}), so it has no block map.");
        }
        terrain_.UpdateMesh();
    }

    /// <summary>A cell is walkable when at least one corner ray found terrain and none found anything else.</summary>
    public void GenerateBlockMap(RayHit[] hits)
    {
        var map = blockMap!;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var kind = HitType.None;
                foreach (var corner in (ReadOnlySpan<int>)[Corner(x, y), Corner(x, y + 1), Corner(x + 1, y + 1), Corner(x + 1, y)])
                {
                    if (hits[corner].Collider is not { } collider)
                    {
                        continue;
                    }
                    if (collider.SceneNode.Layer != (int)Defines.GameLayer.Terrain)
                    {
                        kind = HitType.Block;
                        break;
                    }
                    kind = HitType.Terrain;
                }
                SetWalkable(map, x, y, kind == HitType.Terrain);
            }
        }
    }

    /// <summary>True when the pixel's red value reads 1.0.</summary>
    public bool IsWalkable(Texture texture, int x, int y) => texture.GetPixel(x, y).r == 1f;

    public bool IsWalkable(int x, int y) => IsWalkable(blockMap!, x, y);

    /// <summary>The height of corner (x, y) in thousandths of a unit.</summary>
    public int GetHeight(int x, int y)
    {
        var c = heightMap!.GetPixel(x, y);
        var v = ((int)(c.r * 255) << 16) | ((int)(c.g * 255) << 8) | (int)(c.b * 255);
        return v - HeightOffset;
    }

    protected override void OnCreated() => terrain_ = GetComponent<Terrain2D>();

    /// <summary>A desktop player builds its maps itself; in the editor the authoring tools do.</summary>
    protected override void OnFirstFrame()
    {
        if (App.Platform == RuntimePlatform.DesktopPlayer)
        {
            CreateTerrain();
        }
    }

    internal void UpdateTerrainData()
    {
        terrain_ ??= GetComponent<Terrain2D>()
                     ?? throw new InvalidOperationException($"The terrain maps of '{Name}' need a {nameof(Terrain2D)} on their object.");
        terrain_.data.width = width;
        terrain_.data.height = height;
    }

    internal Texture CreateEmptyHeightMap() => NewMap(width + 1, height + 1, TextureFormat.RGB24, "heightMap");

    /// <summary>Casts one ray straight down per corner, stores each corner's height, and returns the hits by corner.</summary>
    internal RayHit[] GerenteHeightMap()
    {
        var p = Transform.Position;
        var hits = new RayHit[(width + 1) * (height + 1)];
        var down = new Vector3(0, -1, 0);
        for (var x = 0; x <= width; x++)
        {
            for (var y = 0; y <= height; y++)
            {
                var origin = new Vector3(p.X + x - (width / 2), p.Y, p.Z + y - (height / 2));
                var h = PhysicsWorld.RayCast(origin, down, out var hit, RayDistance, RayLayers) ? Thousandths(hit.Point.Y) : 0;
                hits[Corner(x, y)] = hit;
                SetHeight(x, y, h);
            }
            HeightMapProgress?.Invoke((x + 1) * (height + 1), hits.Length);
        }
        return hits;
    }

    internal Texture CreateEmptyBlockMap()
    {
        var map = NewMap(width, height, TextureFormat.R8, "blockMap");
        map.Fill(WalkableColor.ToColor());
        return map;
    }

    /// <summary>A new block map in which every cell blocked in <paramref name="source"/> also blocks its eight neighbours.</summary>
    internal Texture AddNeighborBlock(Texture source)
    {
        var grown = CreateEmptyBlockMap();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (IsWalkable(source, x, y))
                {
                    continue;
                }
                for (var j = -1; j <= 1; j++)
                {
                    for (var i = -1; i <= 1; i++)
                    {
                        SetWalkable(grown, x + i, y + j, false);
                    }
                }
            }
        }
        return grown;
    }

    /// <summary>Walkable cells show the sprite at pixel x 16, blocked ones the sprite at pixel x 0.</summary>
    internal void UpdateBlockMeshUV()
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                terrain_!.SetCellTexture(x, y, IsWalkable(x, y) ? SpriteSize : 0, 0, SpriteSize, SpriteSize);
            }
        }
    }

    /// <summary>Cells outside the map are left alone.</summary>
    internal void SetWalkable(Texture texture, int x, int y, bool walkable)
    {
        if (x < 0 || y < 0 || x >= width || y >= height)
        {
            return;
        }
        texture.SetPixel(x, y, (walkable ? WalkableColor : BlockColor).ToColor());
    }

    /// <summary>Stores <paramref name="h"/> in corner (x, y); a height outside the 24-bit range loses its top byte.</summary>
    internal void SetHeight(int x, int y, int h)
    {
        var v = h + HeightOffset;
        heightMap!.SetPixel(x, y, new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v, 255).ToColor());
    }

    /// <summary>
    /// A height in thousandths, truncated toward zero once rounded to a hundredth of a thousandth: a hit at 0.7 arrives
    /// as 0.6999998 in single precision and gives 700, not 699, while 0.6995 still gives 699.
    /// </summary>
    internal static int Thousandths(float y) => (int)Math.Truncate(Math.Round(y * 1000d, 2));

    private int Corner(int x, int y) => x + (y * (width + 1));

    private static Texture NewMap(int w, int h, TextureFormat format, string name) =>
        new(w, h, format) { Name = name, FilterMode = FilterMode.Point, AnisoLevel = 0 };
}
