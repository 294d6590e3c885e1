using StbImageWriteSharp;

namespace Vask.Engine.Rendering;

/// <summary>Writes textures as PNG files, rows top to bottom as image files keep them: the inverse of <see cref="TextureDecoder"/>.</summary>
public static class TextureEncoder
{
    /// <summary>A single-channel texture becomes a grey image, RGB24 an RGB one and RGBA32 an RGBA one.</summary>
    public static byte[] EncodePng(Texture texture)
    {
        var components = texture.Format switch
        {
            TextureFormat.R8 => ColorComponents.Grey,
            TextureFormat.RGB24 => ColorComponents.RedGreenBlue,
            _ => ColorComponents.RedGreenBlueAlpha,
        };
        var row = texture.Width * Texture.BytesPerPixel(texture.Format);
        var flipped = new byte[texture.Pixels.Length];
        for (var y = 0; y < texture.Height; y++)
        {
            Array.Copy(texture.Pixels, (texture.Height - 1 - y) * row, flipped, y * row, row);
        }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(flipped, texture.Width, texture.Height, components, png);
        return png.ToArray();
    }
}
