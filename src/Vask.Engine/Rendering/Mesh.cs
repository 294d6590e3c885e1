using System.Numerics;
using Vask.Engine.Assets;

namespace Vask.Engine.Rendering;

/// <summary>
/// Triangles over vertices with up to four texture-coordinate sets, normals and 8-bit colours.
/// Setters copy the given arrays; per-vertex arrays are empty or as long as <see cref="Vertices"/>.
/// </summary>
public sealed class Mesh : Asset
{
    public const int UvSetCount = 4;

    private readonly Vector2[][] uvs_ = [[], [], [], []];
    private Vector3[] vertices_ = [];
    private Vector3[] normals_ = [];
    private Color32[] colors_ = [];
    private int[] indices_ = [];
    private MeshIndexFormat indexFormat_ = MeshIndexFormat.UInt16;

    /// <summary>Counts changes so backends know when to upload again.</summary>
    public int Revision { get; private set; }

    public MeshIndexFormat IndexFormat
    {
        get => indexFormat_;
        set
        {
            indexFormat_ = value;
            CheckIndices(indices_);
            Revision++;
        }
    }

    public Vector3[] Vertices
    {
        get => vertices_;
        set
        {
            if (value.Length > 65_536 && indexFormat_ == MeshIndexFormat.UInt16)
            {
                throw new ArgumentException($"{value.Length} vertices need 32-bit indices.", nameof(value));
            }
            vertices_ = [.. value];
            Revision++;
        }
    }

    public Vector3[] Normals
    {
        get => normals_;
        set => normals_ = PerVertex(value);
    }

    public Color32[] Colors
    {
        get => colors_;
        set => colors_ = PerVertex(value);
    }

    /// <summary>The first texture-coordinate set.</summary>
    public Vector2[] Uv
    {
        get => uvs_[0];
        set => SetUvs(0, value);
    }

    /// <summary>Triangle list: three vertex indices per triangle.</summary>
    public int[] Indices
    {
        get => indices_;
        set
        {
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"A triangle list needs a multiple of 3 indices, not {value.Length}.", nameof(value));
            }
            CheckIndices(value);
            indices_ = [.. value];
            Revision++;
        }
    }

    /// <summary>Texture coordinates of set 0 to 3 (empty when the set is not used).</summary>
    public Vector2[] GetUvs(int set) => uvs_[CheckSet(set)];

    public void SetUvs(int set, Vector2[] uvs) => uvs_[CheckSet(set)] = PerVertex(uvs);

    /// <summary>The number of texture-coordinate sets in use, counting up to the last non-empty one.</summary>
    public int UvSetsInUse
    {
        get
        {
            for (var set = UvSetCount - 1; set >= 0; set--)
            {
                if (uvs_[set].Length > 0)
                {
                    return set + 1;
                }
            }
            return 0;
        }
    }

    /// <summary>Empties every array; the index format stays.</summary>
    public void Clear()
    {
        vertices_ = [];
        normals_ = [];
        colors_ = [];
        indices_ = [];
        for (var set = 0; set < UvSetCount; set++)
        {
            uvs_[set] = [];
        }
        Revision++;
    }

    /// <summary>Sets each vertex normal to the normalised sum of its triangles' face normals.</summary>
    public void ComputeNormals()
    {
        var normals = new Vector3[vertices_.Length];
        for (var i = 0; i + 2 < indices_.Length; i += 3)
        {
            var (a, b, c) = (indices_[i], indices_[i + 1], indices_[i + 2]);
            // Clockwise triangles seen from the front face +normal in this left-handed space.
            var face = Vector3.Cross(vertices_[b] - vertices_[a], vertices_[c] - vertices_[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }
        Normals = normals;
    }

    protected override void OnAssetDestroyed() => EngineHost.Current?.Backend.Scene.Release(this);

    private T[] PerVertex<T>(T[] values)
    {
        if (values.Length != 0 && values.Length != vertices_.Length)
        {
            throw new ArgumentException($"{values.Length} values for {vertices_.Length} vertices.", nameof(values));
        }
        Revision++;
        return [.. values];
    }

    private void CheckIndices(int[] indices)
    {
        var limit = indexFormat_ == MeshIndexFormat.UInt16 ? Math.Min(vertices_.Length, 65_536) : vertices_.Length;
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)limit)
            {
                throw new ArgumentException($"Index {index} is outside the {vertices_.Length} vertices.", nameof(indices));
            }
        }
    }

    private static int CheckSet(int set)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(set);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(set, UvSetCount);
        return set;
    }
}
