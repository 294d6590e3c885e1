namespace Vask.Engine.Rendering;

/// <summary>Six square faces of one size, as used for reflections; carried, not drawn.</summary>
public sealed class Cubemap(int size) : TextureBase
{
    public override int Width => size;
    public override int Height => size;
}
