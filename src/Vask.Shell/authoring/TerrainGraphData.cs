using System.Numerics;

namespace GameFrame;

/// <summary>A terrain grid: cells along x (<see cref="width"/>) and z (<see cref="height"/>), each <see cref="scale"/> units wide.</summary>
public class TerrainGraphData
{
    public string? name;
    public int width;
    public int height;
    public float scale = 1;

    /// <summary>Carried with the terrain; the grid is built without it.</summary>
    public Vector3 rotation;
}
