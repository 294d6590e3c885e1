namespace Vask.Engine.Rendering;

/// <summary>Pixel layouts a texture can hold.</summary>
public enum TextureFormat
{
    RGBA32,
    RGB24,
    R8,
}
