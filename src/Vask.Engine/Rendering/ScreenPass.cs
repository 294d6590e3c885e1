namespace Vask.Engine.Rendering;

/// <summary>Screen-space drawing for post-process components and painted render targets.</summary>
public static class ScreenPass
{
    /// <summary>Covers <paramref name="destination"/> (null: the screen) with <paramref name="source"/> drawn through <paramref name="material"/>;
    /// the source reaches the shader as <see cref="Material.MainTextureName"/>. Without a material it is a plain copy.</summary>
    public static void Copy(TextureBase source, RenderTexture? destination, Material? material = null) =>
        EngineHost.Require().Backend.Scene.Copy(source, destination, material);

    /// <summary>Draws a texture into a pixel rectangle of <paramref name="target"/> (null: the screen), origin at the top-left.</summary>
    public static void DrawTexture(RenderTexture? target, RectF rect, TextureBase texture, Material? material = null) =>
        EngineHost.Require().Backend.Scene.DrawTexture(target, rect, texture, material);
}
