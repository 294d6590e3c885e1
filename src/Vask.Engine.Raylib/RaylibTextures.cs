using Raylib_cs;
using Vask.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Vask.Engine.Raylib;

/// <summary>
/// GPU copies of engine textures, uploaded when first drawn and again when the texture's revision
/// changes; a texture decoded from a file then lets its own pixels go. Rows stay bottom to top as the engine keeps them; drawing flips them. Copies are
/// kept as objects, so the table is a library generic that needs no compiling on the first frame.
/// </summary>
internal sealed class RaylibTextures : IDisposable
{
    private readonly Dictionary<Texture, Copy> uploaded_ = [];

    private sealed class Copy(Texture2D gpu, int revision)
    {
        public Texture2D Gpu { get; } = gpu;

        public int Revision { get; set; } = revision;
    }

    public Texture2D Get(Texture texture)
    {
        if (uploaded_.TryGetValue(texture, out var copy))
        {
            if (copy.Revision != texture.Revision)
            {
                Update(copy.Gpu, texture);
                copy.Revision = texture.Revision;
            }
            return copy.Gpu;
        }
        var gpu = Upload(texture);
        uploaded_[texture] = new Copy(gpu, texture.Revision);
        texture.Uploaded();
        return gpu;
    }

    /// <summary>Frees the copies of textures that were destroyed.</summary>
    public void ReleaseDestroyed()
    {
        // Stays null until a destroyed texture turns up, so a call that finds none allocates no
        // list.
        List<Texture>? destroyed = null;
        foreach (var texture in uploaded_.Keys)
        {
            if (texture.IsDestroyed)
            {
                (destroyed ??= []).Add(texture);
            }
        }
        if (destroyed is null)
        {
            return;
        }
        foreach (var texture in destroyed)
        {
            Rl.UnloadTexture(uploaded_[texture].Gpu);
            uploaded_.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var copy in uploaded_.Values)
        {
            Rl.UnloadTexture(copy.Gpu);
        }
        uploaded_.Clear();
    }

    private static unsafe Texture2D Upload(Texture texture)
    {
        // Pinning stops the garbage collector from moving the pixels while native code reads them.
        // The image only borrows this memory, so it must not be passed to raylib's UnloadImage.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = FormatOf(texture.Format),
            };
            var gpu = Rl.LoadTextureFromImage(image);
            Rl.SetTextureFilter(gpu, FilterOf(texture));
            return gpu;
        }
    }

    private static unsafe void Update(Texture2D gpu, Texture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            // raylib takes the size and format from the GPU copy, so the pixels must still have
            // the layout they were uploaded with.
            Rl.UpdateTexture(gpu, pixels);
        }
    }

    /// <summary>
    /// The first match wins: point filtering beats any anisotropy level, level 12 gives 8X, 2 to 7
    /// give 4X, and lower levels give bilinear.
    /// </summary>
    private static TextureFilter FilterOf(Texture texture) => texture switch
    {
        { FilterMode: FilterMode.Point } => TextureFilter.Point,
        { AnisoLevel: >= 16 } => TextureFilter.Anisotropic16X,
        { AnisoLevel: >= 8 } => TextureFilter.Anisotropic8X,
        { AnisoLevel: >= 2 } => TextureFilter.Anisotropic4X,
        _ => TextureFilter.Bilinear,
    };

    private static PixelFormat FormatOf(TextureFormat format) => format switch
    {
        TextureFormat.RGBA32 => PixelFormat.UncompressedR8G8B8A8,
        TextureFormat.RGB24 => PixelFormat.UncompressedR8G8B8,
        TextureFormat.R8 => PixelFormat.UncompressedGrayscale,
        _ => throw new ArgumentOutOfRangeException(nameof(format)),
    };
}
