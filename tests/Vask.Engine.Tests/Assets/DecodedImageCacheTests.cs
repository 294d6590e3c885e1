using Vask.Engine.Assets;
using Vask.Engine.Platform;
using Vask.Engine.Rendering;

namespace Vask.Engine.Tests.Assets;

public sealed class DecodedImageCacheTests : IDisposable
{
    private readonly string root_ = Directory.CreateTempSubdirectory("vask-image-resources").FullName;
    private readonly string cache_ = Directory.CreateTempSubdirectory("vask-image-cache").FullName;

    public void Dispose()
    {
        Directory.Delete(root_, recursive: true);
        Directory.Delete(cache_, recursive: true);
    }

    private string Png => Path.Combine(root_, "Gate", "background.png");

    private string CacheFile => DecodedImageCache.CacheFile(cache_, new FileInfo(Png));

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
        Assert.Equal([CacheFile], Directory.GetFiles(cache_));
        var expected = first;
        switch (change)
        {
            case "source changed":
                File.WriteAllBytes(Png, Image(200));
                File.SetLastWriteTimeUtc(Png, DateTime.UtcNow.AddMinutes(1));
                expected = TextureDecoder.Decode(File.ReadAllBytes(Png), "x")!.Pixels;
                break;
            case "cache cut short":
                var cache = File.ReadAllBytes(CacheFile);
                File.WriteAllBytes(CacheFile, cache[..^4]);
                break;
        }

        Assert.Equal(expected, Load());
        Assert.Equal(expected, Load());
        Assert.Equal([Png], Directory.GetFiles(root_, "*", SearchOption.AllDirectories));
    }

    /// <summary>The same image at another place is another cache entry, so copies of a resource folder do not share one.</summary>
    [Fact]
    public void The_cache_file_is_keyed_by_the_source_path_length_and_write_time()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Png)!);
        File.WriteAllBytes(Png, Image(7));
        var copy = Path.Combine(root_, "copy.png");
        File.Copy(Png, copy);
        File.SetLastWriteTimeUtc(copy, File.GetLastWriteTimeUtc(Png));
        var before = CacheFile;
        File.SetLastWriteTimeUtc(Png, File.GetLastWriteTimeUtc(Png).AddSeconds(1));

        Assert.Equal(3, new[] { before, CacheFile, DecodedImageCache.CacheFile(cache_, new FileInfo(copy)) }.Distinct().Count());
        Assert.StartsWith(cache_ + Path.DirectorySeparatorChar, CacheFile, StringComparison.Ordinal);
        Assert.EndsWith(DecodedImageCache.Suffix, CacheFile, StringComparison.Ordinal);
    }

    private byte[] Load()
    {
        using var test = new TestHost(new EngineSettings { LogToFile = false, BuiltinRoots = [root_], DecodedImageFolder = cache_ });
        var texture = BuiltinResources.Load<Texture>("Gate/background");
        Assert.NotNull(texture);
        Assert.Equal(("background", 3, 2), (texture.Name, texture.Width, texture.Height));
        return texture.Pixels;
    }
}
