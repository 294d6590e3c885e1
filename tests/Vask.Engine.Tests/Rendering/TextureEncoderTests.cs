/*
 * Checks that a texture encoded as PNG and decoded again keeps its size, its pixels and its
 * vertical direction.
 */
using Vask.Engine.Rendering;

namespace Vask.Engine.Tests.Rendering;

public sealed class TextureEncoderTests
{
    [Theory]
    [InlineData(TextureFormat.R8)]
    [InlineData(TextureFormat.RGB24)]
    [InlineData(TextureFormat.RGBA32)]
    public void A_written_png_reads_back_as_the_same_pixels_the_same_way_up(TextureFormat format)
    {
        var texture = new Texture(3, 2, format);
        for (var i = 0; i < texture.Pixels.Length; i++)
        {
            // The bytes wrap past 255 (i = 7 gives 276, stored as 20) but stay distinct, so a
            // flipped row or swapped channel shows.
            texture.Pixels[i] = (byte)(17 + (i * 37));
        }

        var back = TextureDecoder.Decode(TextureEncoder.EncodePng(texture), "map.png")!;

        Assert.Equal((3, 2), (back.Width, back.Height));
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                var c = texture.GetPixel(x, y).ToColor32();
                // A single-channel texture reads as red only, but comes back from the PNG as grey.
                var expected = format == TextureFormat.R8 ? new Color32(c.r, c.r, c.r) : c;
                Assert.Equal(expected, back.GetPixel(x, y).ToColor32());
            }
        }
    }
}
