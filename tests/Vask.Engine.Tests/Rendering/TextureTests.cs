/*
 * Checks the pixel storage of textures and the limits under which image files are decoded into
 * them. Some tests write and read the pixels of a Texture directly; others feed bytes to
 * TextureDecoder, AssetImporters or a bundle and expect either a texture or none and a warning,
 * which a RecordingSink opened beforehand collects. Tests with their own limits start a TestHost
 * first, because the static decoder is passed no settings and follows those of the running host.
 */
using Vask.Engine.Assets;
using Vask.Engine.Bundles;
using Vask.Engine.Diagnostics;
using Vask.Engine.Objects;
using Vask.Engine.Platform;
using Vask.Engine.Rendering;

namespace Vask.Engine.Tests.Rendering;

public sealed class TextureTests
{
    /// <summary>
    /// The last four bytes are what reads back. A channel the format lacks comes back as 0 for
    /// green or blue and as 255 for alpha, so R8 turns (255, 66, 64, 128) into (255, 0, 0, 255).
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.RGBA32, 15, 66, 64, 128, 15, 66, 64, 128)]
    [InlineData(TextureFormat.RGB24, 15, 66, 64, 128, 15, 66, 64, 255)]
    [InlineData(TextureFormat.R8, 255, 66, 64, 128, 255, 0, 0, 255)]
    public void Pixels_round_trip_through_float_colours_in_each_format(TextureFormat format,
        byte r, byte g, byte b, byte a, byte er, byte eg, byte eb, byte ea)
    {
        var texture = new Texture(3, 2, format);
        Assert.Equal(3 * 2 * Texture.BytesPerPixel(format), texture.Pixels.Length);

        texture.SetPixel(2, 1, new Color32(r, g, b, a).ToColor());
        texture.Apply();

        Assert.Equal(new Color32(er, eg, eb, ea), texture.GetPixel(2, 1).ToColor32());
        Assert.Equal(1, texture.Revision);
        // Outside coordinates: writes are ignored, reads clamp to the edge.
        texture.SetPixel(3, 0, Color.White);
        // The last pixel of a 3 × 2 texture is (2, 1), so that is where (99, 99) clamps to.
        Assert.Equal(texture.GetPixel(2, 1), texture.GetPixel(99, 99));
    }

    [Fact]
    public void Every_8_bit_value_reads_back_as_itself_when_scaled_by_255_and_truncated()
    {
        var texture = new Texture(256, 1, TextureFormat.RGB24);
        for (var v = 0; v < 256; v++)
        {
            texture.SetPixel(v, 0, new Color32((byte)v, (byte)v, (byte)v).ToColor());
        }
        for (var v = 0; v < 256; v++)
        {
            // The cast truncates instead of rounding, so a channel that came back a hair below v /
            // 255 could read as v - 1.
            Assert.Equal(v, (int)(texture.GetPixel(v, 0).g * 255));
        }
    }

    [Theory]
    [InlineData("bm90IGEgcGljdHVyZQ==")] // not a picture
    // A damaged PNG whose chunk sizes overflow the decoder's arithmetic.
    [InlineData("iVBORw0KGgoAAAANSUhEUgAAABAAAAAQCAYAAAAf8/9hQAAAAElEQVR42mNgoDawyTvxHx+mSDNBQygygFjNOA0ZQYAKBgx8OqBKUiZkCEWZioFWAACZsFD6d+tUywD/gABJRU5ErkJggg==")]
    // A damaged PNG whose chunk claims a gigabyte: the decoder would size its buffer by it.
    [InlineData("iVBORw0KGgoAAAANSUhEUgAAABAAAAAQCAYAAAAf8/9hP///9UlEQVR42mNgoDawyTvxHx+mSDNBQygygFjNOA0ZQYAKBgx8OqBKUiZkCEWZioFWAACZsFD6d+tUywD/gABJRU5ErkJggg==")]
    // Bytes the decoder would read as a picture in a format without a signature, hundreds of megabytes large.
    [InlineData("AQEBAQEBAQEBAQEBAQAAEAgGdHMvcmUAEAgGAAAAMi91aS9pY29ucy9zd29yZC5wbmcBagAAAGcAAACJUE5HDQoaCgAAAA1JSERSAAAAEAAAABAIBgAAAB/zAGEAAAAxSURBVHjaY2CgNg==")]
    public void Bytes_that_are_not_an_image_give_no_texture_and_a_warning(string base64)
    {
        using var sink = new RecordingSink();

        // The extension says .png each time, so the outcome rests on the bytes alone.
        Assert.Null(AssetImporters.Import(Convert.FromBase64String(base64), ".png", typeof(Texture), "Textures/Broken"));

        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Textures/Broken"));
    }

    [Fact]
    public void A_png_decodes_with_rows_bottom_to_top()
    {
        // 1 × 2 pixels: red on top, blue below.
        var png = Convert.FromBase64String(
            "iVBORw0KGgoAAAANSUhEUgAAAAEAAAACCAIAAAAW4yFwAAAADUlEQVR4nGP4zwAC/wEIAAH/2ZC7NQAAAABJRU5ErkJggg==");

        var texture = TextureDecoder.Decode(png, "two.png");

        Assert.NotNull(texture);
        Assert.Equal((1, 2), (texture.Width, texture.Height));
        // PNG stores its top row first, while y = 0 is the bottom row of a texture, so the file's
        // second pixel is found here.
        Assert.Equal(new Color32(0, 0, 255), texture.GetPixel(0, 0).ToColor32());
        Assert.Equal(new Color32(255, 0, 0), texture.GetPixel(0, 1).ToColor32());
    }

    [Fact]
    public void An_image_wider_than_a_texture_may_be_is_refused_before_it_is_decoded()
    {
        using var sink = new RecordingSink();
        // A height of one keeps the pixel count small, so it is the width of 16385 that is
        // refused.
        var png = PngFile.Encode(TextureDecoder.MaxSide + 1, 1, static (_, _) => new Color32(0, 0, 0, 255));

        Assert.Null(TextureDecoder.Decode(png, "Textures/Wide.png"));

        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("16385 × 1 pixels", StringComparison.Ordinal));
    }

    /// <summary>
    /// The longest side allowed is 16384, so the first two sizes pass that rule and fail on their
    /// pixel count, 268,435,456 and 16,781,312. The third has only 131,070 pixels and fails on its
    /// width.
    /// </summary>
    [Theory]
    [InlineData(16384, 16384)]
    [InlineData(4097, 4096)]
    [InlineData(65535, 2)]
    public void A_jpeg_bomb_is_refused_from_its_header_before_any_pixel_is_decoded(int width, int height)
    {
        using var sink = new RecordingSink();
        var bomb = ImageBombs.Jpeg(width, height);
        Assert.True(bomb.Length < 1024, $"{bomb.Length} bytes");

        // The counter covers this thread only, so tests running on others do not disturb it; the
        // decoding has to happen on this thread as well.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(TextureDecoder.Decode(bomb, "Textures/bomb.png"));

        // One MiB leaves room for reading the header and logging. Even at one byte a pixel,
        // decoding 4097 × 4096 would take over 16 MiB.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("'Textures/bomb.png' claims", StringComparison.Ordinal));
    }

    /// <summary>
    /// The limit is inclusive: 10 × 10 is exactly the 100 pixels allowed, while 110 and 101 are
    /// over it.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(11, 10, false)]
    [InlineData(101, 1, false)]
    public void A_texture_may_have_at_most_the_pixels_the_settings_allow(int width, int height, bool decoded)
    {
        using var test = new TestHost(new EngineSettings { LogToFile = false, BuiltinRoots = [], TexturePixelLimit = 100 });
        using var sink = new RecordingSink();

        var texture = TextureDecoder.Decode(ImageBombs.Png(width, height), "a.png");

        Assert.Equal(decoded, texture is not null);
        Assert.Equal(decoded, !sink.Lines.Any(l => l.Message == $"'a.png' claims {width} × {height} pixels, more than the 100 pixels a texture may have."));
    }

    [Fact]
    public void Decoded_textures_hold_pixels_until_uploaded_or_destroyed_and_no_more_than_the_total_at_once()
    {
        using var test = new TestHost(new EngineSettings { LogToFile = false, BuiltinRoots = [], DecodedPixelLimit = 250 });
        using var sink = new RecordingSink();
        var png = ImageBombs.Png(10, 10);

        var (first, second) = (TextureDecoder.Decode(png, "1.png")!, TextureDecoder.Decode(png, "2.png")!);
        // Each image takes 100 of the 250 pixels: two make 200, and a third would make 300.
        Assert.Null(TextureDecoder.Decode(png, "3.png"));
        Assert.Contains(sink.Lines, l => l.Message == "'3.png' (10 × 10 pixels) is not decoded: the decoded textures held would pass 250 pixels.");
        Assert.Equal(200, test.Host.World.DecodedPixels.Held);

        EngineObject.DestroyNow(first);
        // The first texture is destroyed and then also reported as uploaded, yet its 100 pixels
        // are given back once: the count ends at 0, not below.
        first.Uploaded();
        second.Uploaded();
        Assert.Equal(0, test.Host.World.DecodedPixels.Held);
        var error = Assert.Throws<InvalidOperationException>(() => second.GetPixel(0, 0));
        Assert.Contains("'2.png' was decoded from a file and handed its pixels to the renderer", error.Message);
        Assert.Throws<InvalidOperationException>(second.Apply);

        var third = TextureDecoder.Decode(png, "3.png")!;
        Assert.Equal(Color.Clear, third.GetPixel(9, 9));
        Assert.Equal(100, test.Host.World.DecodedPixels.Held);
        // A texture made in code is not counted and keeps its pixels after the upload, so SetPixel
        // still works and the total stays at the third one's 100.
        var made = new Texture(10, 10);
        made.Uploaded();
        made.SetPixel(0, 0, Color.White);
        Assert.Equal(100, test.Host.World.DecodedPixels.Held);
    }

    [Fact]
    public void A_bomb_in_a_bundle_is_an_absent_texture_and_a_log_line()
    {
        using var test = new TestHost(new EngineSettings { LogToFile = false, BuiltinRoots = [] });
        using var sink = new RecordingSink();
        var bundle = ResourceBundle.LoadFromMemory(new ResourceBundleWriter()
            .Add("assets/resources2/textures/jpeg.png", BundleAssetKind.Texture, ImageBombs.Jpeg(16384, 16384))
            .Add("assets/resources2/textures/header.png", BundleAssetKind.Texture, ImageBombs.PngHeader(16384, 16384)).ToArray(), "bombs.qv")!;

        // A refused texture is left out of the result instead of appearing as null, and the bundle
        // itself still loads.
        Assert.Empty(bundle.LoadAllAssets());

        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'assets/resources2/textures/jpeg.png' claims 16384 × 16384 pixels"));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'assets/resources2/textures/header.png' claims 16384 × 16384 pixels"));
        Assert.Equal(0, test.Host.World.DecodedPixels.Held);
        bundle.Unload(true);
    }
}
