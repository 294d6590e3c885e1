/*
 * Maps each render texture to one device image, which Get makes on demand and hands out until
 * Release or Dispose frees it.
 */
using Raylib_cs;
using Vask.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Vask.Engine.Raylib;

/// <summary>Device images of engine render textures, made when first used and cleared to transparent black.</summary>
internal sealed class RaylibRenderTargets : IDisposable
{
    private readonly Dictionary<RenderTexture, RenderTexture2D> targets_ = [];

    public RenderTexture2D Get(RenderTexture texture)
    {
        if (!targets_.TryGetValue(texture, out var native))
        {
            native = Rl.LoadRenderTexture(texture.Width, texture.Height);
            // Size and filter are read only here, so a later change to the texture shows only
            // after Release and another Get.
            Rl.SetTextureFilter(native.Texture, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            // A new image's content is undefined, so it is cleared before anything can sample it.
            Rl.BeginTextureMode(native);
            Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Rl.EndTextureMode();
            targets_[texture] = native;
        }
        return native;
    }

    public void Release(RenderTexture texture)
    {
        if (targets_.Remove(texture, out var native))
        {
            Rl.UnloadRenderTexture(native);
        }
    }

    public void Dispose()
    {
        foreach (var native in targets_.Values)
        {
            Rl.UnloadRenderTexture(native);
        }
        targets_.Clear();
    }
}
