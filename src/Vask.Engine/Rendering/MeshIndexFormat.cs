namespace Vask.Engine.Rendering;

/// <summary>Width of a mesh's indices: 16-bit meshes hold at most 65,536 vertices.</summary>
public enum MeshIndexFormat
{
    UInt16,
    UInt32,
}
