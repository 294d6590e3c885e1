using System.Numerics;
using Vask.Engine.Assets;

namespace Vask.Engine.Rendering;

/// <summary>
/// Triangles over vertices with up to four texture-coordinate sets, normals and 8-bit colours.
/// Setters copy the given arrays (into the arrays held when the length is the same, so a refill
/// allocates nothing); per-vertex arrays are empty or as long as <see cref="Vertices"/>.
/// </summary>
public sealed class Mesh : Asset
{
    public const int UvSetCount = 4;

    private readonly MeshStorage<Vector2>[] uvs_ = [new(), new(), new(), new()];
    private MeshStorage<Vector3> vertices_ = new();
    private MeshStorage<Vector3> normals_ = new();
    private MeshStorage<Color32> colors_ = new();
    private MeshStorage<int> indices_ = new();
    private MeshIndexFormat indexFormat_ = MeshIndexFormat.UInt16;

    /// <summary>Counts changes so backends know when to upload again.</summary>
    public int Revision { get; private set; }

    public MeshIndexFormat IndexFormat
    {
        get => indexFormat_;
        set
        {
            indexFormat_ = value;
            CheckIndices(indices_.Values);
            Revision++;
        }
    }

    public Vector3[] Vertices
    {
        get => vertices_.Values;
        set
        {
            if (value.Length > 65_536 && indexFormat_ == MeshIndexFormat.UInt16)
            {
                throw new ArgumentException($"{value.Length} vertices need 32-bit indices.", nameof(value));
            }
            vertices_.Store(value);
            Revision++;
        }
    }

    public Vector3[] Normals
    {
        get => normals_.Values;
        set => PerVertex(ref normals_, value);
    }

    public Color32[] Colors
    {
        get => colors_.Values;
        set => PerVertex(ref colors_, value);
    }

    /// <summary>The first texture-coordinate set.</summary>
    public Vector2[] Uv
    {
        get => uvs_[0].Values;
        set => SetUvs(0, value);
    }

    /// <summary>Triangle list: three vertex indices per triangle.</summary>
    public int[] Indices
    {
        get => indices_.Values;
        set
        {
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"A triangle list needs a multiple of 3 indices, not {value.Length}.", nameof(value));
            }
            CheckIndices(value);
            indices_.Store(value);
            Revision++;
        }
    }

    /// <summary>Texture coordinates of set 0 to 3 (empty when the set is not used).</summary>
    public Vector2[] GetUvs(int set) => uvs_[CheckSet(set)].Values;

    public void SetUvs(int set, Vector2[] uvs) => PerVertex(ref uvs_[CheckSet(set)], uvs);

    /// <summary>The number of texture-coordinate sets in use, counting up to the last non-empty one.</summary>
    public int UvSetsInUse
    {
        get
        {
            for (var set = UvSetCount - 1; set >= 0; set--)
            {
                if (uvs_[set].Values.Length > 0)
                {
                    return set + 1;
                }
            }
            return 0;
        }
    }

    /// <summary>Empties every array; the index format stays, and the arrays are kept for a refill of the same size.</summary>
    public void Clear()
    {
        vertices_.Clear();
        normals_.Clear();
        colors_.Clear();
        indices_.Clear();
        for (var set = 0; set < UvSetCount; set++)
        {
            uvs_[set].Clear();
        }
        Revision++;
    }

    /// <summary>Sets each vertex normal to the normalised sum of its triangles' face normals.</summary>
    public void ComputeNormals()
    {
        var (vertices, indices) = (vertices_.Values, indices_.Values);
        var normals = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
            // Clockwise triangles seen from the front face +normal in this left-handed space.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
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

    protected override void OnAssetDestroyed() => EngineHost.Current?.Backend.Release(this);

    private void PerVertex<T>(ref MeshStorage<T> storage, T[] values)
    {
        if (values.Length != 0 && values.Length != vertices_.Values.Length)
        {
            throw new ArgumentException($"{values.Length} values for {vertices_.Values.Length} vertices.", nameof(values));
        }
        storage.Store(values);
        Revision++;
    }

    private void CheckIndices(int[] indices)
    {
        var count = vertices_.Values.Length;
        var limit = indexFormat_ == MeshIndexFormat.UInt16 ? Math.Min(count, 65_536) : count;
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)limit)
            {
                throw new ArgumentException($"Index {index} is outside the {count} vertices.", nameof(indices));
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
