/*
 * Compares three ways of getting one asset out of a bundle with reading a plain file of the same
 * size. Run builds the bundle in memory, writes it and the bare asset to a temporary folder, then
 * times four loaders whose results come back in the order they were passed, the plain read first.
 * LoadOne does the bundle side of each load, and Repeat turns a single load into a timed run while
 * checking its length.
 */
using Vask.Engine.Assets;
using Vask.Engine.Bundles;

namespace Vask.Bench;

/// <summary>
/// Loading one 1 MiB asset from a bundle of 200 entries (the asset and 199 of 1 KiB) against
/// reading a 1 MiB file: the bundle file read whole and loaded from memory, the bundle loaded from
/// its file (table first, the entry on demand), and bundle bytes already in memory.
/// </summary>
public sealed class BundleLoadBenchmark : IRatioBenchmark
{
    private const int Entries = 200;
    private const int AssetBytes = 1 << 20;
    private const int SmallBytes = 1 << 10;
    private const int LoadsPerRun = 100;
    private const int Runs = 15;
    private const string AssetName = "assets/resources2/projects/vaskgame.bytes";

    public string Name => "bundles";

    public void Run(TextWriter report)
    {
        var folder = Directory.CreateTempSubdirectory("vask-bench-bundles").FullName;
        try
        {
            // The fixed seed gives the same bytes on each run of the benchmark, so results stay
            // comparable.
            var random = new Random(1);
            var asset = new byte[AssetBytes];
            random.NextBytes(asset);
            var writer = new ResourceBundleWriter();
            // Writes part000 to part198, leaving the last of the 200 entries for the measured
            // asset. The payload is then 1024 + 199 = 1223 KiB, about 1.19 times the plain file,
            // which is nearly the whole 1.2 goal for the variants that read the complete bundle.
            for (var i = 0; i < Entries - 1; i++)
            {
                var small = new byte[SmallBytes];
                random.NextBytes(small);
                writer.Add($"assets/resources2/ui/part{i:D3}.bytes", BundleAssetKind.TextAsset, small);
            }
            writer.Add(AssetName, BundleAssetKind.TextAsset, asset);
            var bundleBytes = writer.ToArray();
            var bundleFile = Path.Combine(folder, "projects.qv");
            var plainFile = Path.Combine(folder, "vaskgame.bytes");
            File.WriteAllBytes(bundleFile, bundleBytes);
            File.WriteAllBytes(plainFile, asset);

            var times = Timing.InterleavedMedians(Runs,
                () => Repeat(() => File.ReadAllBytes(plainFile).Length),
                () => Repeat(() => LoadOne(ResourceBundle.LoadFromMemory(File.ReadAllBytes(bundleFile))!)),
                () => Repeat(() => LoadOne(ResourceBundle.LoadFromFile(bundleFile)!)),
                () => Repeat(() => LoadOne(ResourceBundle.LoadFromMemory(bundleBytes)!)));
            var (baseline, readWhole, fromFile, inMemory) = (times[0], times[1], times[2], times[3]);

            report.WriteLine($"bundle of {Entries} entries, {bundleBytes.Length / 1024} KiB; {LoadsPerRun} loads per run, median of {Runs} interleaved runs");
            report.WriteLine(Timing.Ratio("bundle file read whole, then the asset, vs reading a 1 MiB file", readWhole, baseline, goal: 1.2));
            report.WriteLine(Timing.Ratio("bundle loaded from its file, then the asset, vs reading a 1 MiB file", fromFile, baseline, goal: 1.2));
            report.WriteLine(Timing.Ratio("bundle bytes in memory, then the asset, vs reading a 1 MiB file", inMemory, baseline, goal: 1.2));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int LoadOne(ResourceBundle bundle)
    {
        var length = bundle.LoadAsset<TextAsset>(AssetName)!.Bytes.Length;
        // Unloading after each load makes the next one start from an unloaded bundle; the length
        // is taken first because the asset goes too.
        bundle.Unload(unloadLoadedObjects: true);
        return length;
    }

    private static void Repeat(Func<int> load)
    {
        for (var i = 0; i < LoadsPerRun; i++)
        {
            // A loader that returns something other than the whole asset stops the benchmark
            // instead of reporting a flattering time.
            if (load() != AssetBytes)
            {
                throw new InvalidOperationException("The benchmark read the wrong number of bytes.");
            }
        }
    }
}
