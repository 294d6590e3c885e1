using System.Numerics;
using Vask.Engine;

namespace GameFrame;

/// <summary>The arrays a <see cref="Graph"/> fills and hands to its mesh: four vertices and six indices per quad.</summary>
public class GraphBuffer
{
    public Vector3[]? vertices;
    public Vector2[]? uv;
    public Vector2[]? uv2;
    public Vector2[]? uv3;
    public Vector2[]? uv4;
    public int[]? indices;
    public Color32[]? colors;
}
