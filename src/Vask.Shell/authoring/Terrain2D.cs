using Vask.Engine;
using Vask.Engine.Physics;
using Vask.Engine.Rendering;

namespace GameFrame;

/// <summary>
/// A terrain grid drawn as one flat quad per cell, centred on the object's origin, each cell showing a
/// sprite of the material's main texture; its box collider covers the grid so pointer rays hit it.
/// </summary>
public class Terrain2D : Graph
{
    public TerrainGraphData data = new();
    private MeshRenderer? render_;

    /// <summary>Rebuilds the grid's quads, colours, indices and collider.</summary>
    public void UpdateTerrain()
    {
        SetDirty();
        CreateVertices();
        FillColors(Color.White);
        FillIndices();
        CreateInput();
    }

    /// <summary>
    /// Shows the sprite at pixel rectangle (<paramref name="spirteX"/>, <paramref name="spirteY"/>, <paramref name="spirteWidth"/>,
    /// <paramref name="spirteHeight"/>) of the material's main texture, measured from its top-left corner, on one cell.
    /// Without a main texture the cell keeps its texture coordinates.
    /// </summary>
    public void SetCellTexture(int cellX, int cellY, int spirteX, int spirteY, int spirteWidth, int spirteHeight)
    {
        render_ ??= GetComponent<MeshRenderer>();
        if (render_?.SharedMaterial?.MainTexture is not { } texture)
        {
            return;
        }
        float tw = texture.Width;
        float th = texture.Height;
        var uv = new RectF(spirteX / tw, 1 - ((spirteY + spirteHeight) / th), spirteWidth / tw, spirteHeight / th);
        FillUV((cellX + (cellY * data.width)) * 4, uv);
        SetDirty();
    }

    /// <summary>Takes the place of the graph's own creation step: the mesh filter is found by the first mesh update.</summary>
    protected override void OnCreated() => render_ = GetComponent<MeshRenderer>();

    protected override void OnFirstFrame() => UpdateTerrain();

    private void CreateVertices()
    {
        var w = data.width;
        var h = data.height;
        var s = data.scale;
        Alloc(4 * w * h);
        for (var row = 0; row < h; row++)
        {
            for (var col = 0; col < w; col++)
            {
                var x = (col - (w * 0.5f)) * s;
                var z = (row - (h * 0.5f)) * s;
                FillVerts((col + (row * w)) * 4, new RectF(x, z, ((col + 1 - (w * 0.5f)) * s) - x, ((row + 1 - (h * 0.5f)) * s) - z));
            }
        }
    }

    private void CreateInput()
    {
        var box = GetComponent<BoxCollider>()
                  ?? throw new InvalidOperationException($"The terrain '{Name}' needs a box collider on its object.");
        box.Size = new System.Numerics.Vector3(data.scale * data.width, 1, data.scale * data.height);
        box.IsTrigger = false;
    }
}
