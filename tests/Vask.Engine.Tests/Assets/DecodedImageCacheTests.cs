using Vask.Engine.Assets;
using Vask.Engine.Platform;
using Vask.Engine.Rendering;

namespace Vask.Engine.Tests.Assets;

public sealed class DecodedImageCacheTests : IDisposable
{
    private readonly string root_ = Directory.CreateTempSubdirectory("vask-image-cache").FullName;

    public void Dispose() => Directory.Delete(root_, recursive: true);

    private string Png => Path.Combine(root_, "Gate", "background.png");

    private static byte[] Image(byte shade) => PngFile.Encode(3, 2, (x, y) => new Color32((byte)(x * 80), (byte)(y * 100), shade));

    /// <summary>
    /// The image as a later start sees it, whatever its cache holds: a cache of the same source is
    /// read back, one that does not match (the source changed, or the cache was cut short) is
    /// decoded afresh and replaced.
    /// </summary>
    [Theory]
    [InlineData("kept")]
    [InlineData("source changed")]
    [InlineData("cache cut short")]
    public void A_built_in_image_reads_the_same_from_its_cache_as_decoded(string change)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Png)!);
        File.WriteAllBytes(Png, Image(7));
        var first = Load();
        Assert.True(File.Exists(Png + DecodedImageCache.Suffix));
        var expected = first;
        switch (change)
        {
            case "source changed":
                File.WriteAllBytes(Png, Image(200));
                File.SetLastWriteTimeUtc(Png, DateTime.UtcNow.AddMinutes(1));
                expected = TextureDecoder.Decode(File.ReadAllBytes(Png), "x")!.Pixels;
                break;
            case "cache cut short":
                var cache = File.ReadAllBytes(Png + DecodedImageCache.Suffix);
                File.WriteAllBytes(Png + DecodedImageCache.Suffix, cache[..^4]);
                break;
        }

        Assert.Equal(expected, Load());
        Assert.Equal(expected, Load());
    }

    private byte[] Load()
    {
        using var test = new TestHost(new EngineSettings { LogToFile = false, BuiltinRoots = [root_] });
        var texture = BuiltinResources.Load<Texture>("Gate/background");
        Assert.NotNull(texture);
        Assert.Equal(("background", 3, 2), (texture.Name, texture.Width, texture.Height));
        return texture.Pixels;
    }
}
