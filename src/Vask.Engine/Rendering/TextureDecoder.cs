using StbImageSharp;
using Vask.Engine.Diagnostics;

namespace Vask.Engine.Rendering;

/// <summary>Decodes PNG and JPEG files into RGBA textures.</summary>
public static class TextureDecoder
{
    /// <summary>The decoded texture, or null and a warning when the bytes are not an image.</summary>
    public static Texture? Decode(byte[] bytes, string name)
    {
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            var texture = new Texture(image.Width, image.Height) { Name = Path.GetFileName(name) };
            var row = image.Width * 4;
            // Decoded rows run top to bottom; textures keep rows bottom to top.
            for (var y = 0; y < image.Height; y++)
            {
                Array.Copy(image.Data, (image.Height - 1 - y) * row, texture.Pixels, y * row, row);
            }
            texture.Apply();
            return texture;
        }
        // The decoder's ways of failing on a damaged file, sizes that overflow its arithmetic among them.
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or IOException or ArithmeticException)
        {
            Log.Warning($"'{name}' is not an image this engine can read: {e.Message}");
            return null;
        }
    }
}
