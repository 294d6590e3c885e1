namespace Vask.Engine.Rendering;

/// <summary>The source of default reflections.</summary>
public enum DefaultReflectionMode
{
    Skybox,
    Custom,
}
