using System.Numerics;
using GameFrame;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace VaskGame.Map;

/// <summary>
/// Gives the map's shapes their meshes, which scenes do not carry: a mesh filter left empty gets a
/// unit quad facing along its object's forward axis when the object is a billboard, a unit cube otherwise
/// (the object's scale sizes it). A mesh graph (a terrain's grid) builds its own. A cube whose material
/// sets <see cref="TileProperty"/> repeats its texture once every that many units on each face, so
/// grass, paths and walls keep one grain however large they are; other cubes show the texture once a face.
/// </summary>
internal static class MapDressing
{
    /// <summary>The material float giving, in units, how often a cube repeats its texture.</summary>
    public const string TileProperty = "_Tile";

    private static readonly Dictionary<Vector3, Mesh> Cubes = [];
    private static readonly Lazy<Mesh> QuadMesh = new(Quad);

    public static void FillMeshes(IEnumerable<SceneNode> objects)
    {
        foreach (var filter in objects.Select(o => o.GetComponent<MeshFilter>()).OfType<MeshFilter>())
        {
            if (filter.Mesh is null && filter.GetComponent<Graph>() is null)
            {
                filter.Mesh = filter.GetComponent<CameraFacingBillboard>() is null ? CubeFor(filter) : QuadMesh.Value;
            }
        }
    }

    private static Mesh CubeFor(MeshFilter filter)
    {
        var tile = filter.GetComponent<MeshRenderer>()?.SharedMaterial?.GetFloat(TileProperty) ?? 0;
        var repeats = tile > 0 ? Vector3.Abs(filter.Transform.LossyScale) / tile : Vector3.One;
        if (!Cubes.TryGetValue(repeats, out var cube))
        {
            Cubes[repeats] = cube = Cube(repeats);
        }
        return cube;
    }

    /// <summary>A unit cube whose faces repeat the texture <paramref name="repeats"/> times along each axis.</summary>
    private static Mesh Cube(Vector3 repeats)
    {
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var normal in (Vector3[])[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            var first = vertices.Count;
            foreach (var (a, b) in (ReadOnlySpan<(int, int)>)[(-1, -1), (-1, 1), (1, 1), (1, -1)])
            {
                vertices.Add((normal + (u * a) + (v * b)) * 0.5f);
                uvs.Add(new Vector2((a + 1) / 2f * Vector3.Dot(Vector3.Abs(u), repeats), (b + 1) / 2f * Vector3.Dot(Vector3.Abs(v), repeats)));
            }
            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        var mesh = new Mesh { Name = "MapCube", Vertices = [.. vertices] };
        mesh.Uv = [.. uvs];
        mesh.Indices = [.. indices];
        mesh.ComputeNormals();
        return mesh;
    }

    /// <summary>A unit square in the XY plane whose front faces +Z, the way a billboard looks at the camera.</summary>
    private static Mesh Quad()
    {
        var mesh = new Mesh { Name = "MapQuad", Vertices = [new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), new(-0.5f, -0.5f, 0)] };
        mesh.Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.Indices = [0, 1, 2, 0, 2, 3];
        mesh.Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        return mesh;
    }
}
