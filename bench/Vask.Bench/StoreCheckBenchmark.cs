using System.Diagnostics;
using FrontFrame;
using GameFrame;
using GameResource;
using Options;
using Vask.Engine;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Frames;
using Vask.Engine.Platform;

namespace Vask.Bench;

/// <summary>
/// The damage check as the store opens (<see cref="ResourceMgr.ReadSD_"/>) over 200 MiB of stored bundles (200 of
/// 1 MiB): with every bundle recorded as verified, and on a first open without a record (16 MiB hashed at once, the
/// rest left to the background scrub, timed on its own), against the sizes-only check that found no flipped byte
/// (the index read and every file's length) and against hashing every stored byte.
/// </summary>
public sealed class StoreCheckBenchmark : IRatioBenchmark
{
    private const int Bundles = 200;
    private const int BundleBytes = 1 << 20;
    private const int Runs = 9;

    public string Name => "store-check";

    public void Run(TextWriter report)
    {
        var folder = Directory.CreateTempSubdirectory("vask-bench-store").FullName;
        try
        {
            using var host = new EngineHost(new HeadlessBackend(), new ManualClock(),
                new EngineSettings { LogToFile = false, BuiltinRoots = [], PersistentStorage = folder });
            GameModeMgr.gameMode = GameMode.GameOnMachine;
            var index = WriteStore();
            var record = Path.Combine(folder, VerifiedBundles.FileName);
            Mgrs.resMgr = new ResourceMgr();
            Mgrs.resMgr.ReadSD_();
            Mgrs.resMgr.rootOption = new RootOption();
            Mgrs.resMgr.remote.version = Mgrs.resMgr.sd.version;
            Mgrs.resMgr.DescribeStoreFault(hashBundles: true); // every bundle hashed and recorded
            var recorded = File.ReadAllBytes(record);

            var times = Timing.InterleavedMedians(Runs,
                () => SizesOnly(index),
                () => new ResourceMgr().ReadSD_(),
                () => HashAll(index));
            var (sizes, ours, hashAll) = (times[0], times[1], times[2]);

            File.Delete(record);
            Mgrs.resMgr = new ResourceMgr();
            var watch = Stopwatch.StartNew();
            Mgrs.resMgr.ReadSD_();
            var firstOpen = watch.Elapsed;
            while (!ScrubDone())
            {
                Mgrs.resMgr.TakeScrubVerdicts();
                Task.Delay(10).Wait(TimeSpan.FromSeconds(1));
            }
            var scrub = watch.Elapsed;
            File.WriteAllBytes(record, recorded);

            report.WriteLine($"{Bundles} stored bundles of {BundleBytes >> 20} MiB ({Bundles * (long)BundleBytes >> 20} MiB), files in the page cache; median of {Runs} interleaved runs");
            report.WriteLine(Timing.Ratio("opening the store, every bundle recorded as verified, vs the sizes-only check", ours, sizes, goal: 3));
            report.WriteLine(Timing.Ratio("opening the store, every bundle recorded as verified, vs hashing every stored byte", ours, hashAll, goal: 0.1));
            report.WriteLine(Timing.Ratio("first open without a record (16 MiB hashed at once) vs the sizes-only check", firstOpen, sizes));
            report.WriteLine($"the scrub of the other {(Bundles * (long)BundleBytes - ResourceMgr.OpenCheckBytes) >> 20} MiB, off the main thread at {BundleScrub.BytesPerSecond >> 20} MiB/s: {scrub.TotalSeconds:F1} s");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The stored index lists nothing left to check: every bundle recorded (the scrub has handed in all it found).</summary>
    private static bool ScrubDone()
    {
        var record = JsonSeriazlier.LoadFrom<List<VerifiedBundle>>(FilePath.GetSDFile(VerifiedBundles.FileName), false);
        return record?.Count == Bundles;
    }

    private static Indices WriteStore()
    {
        var random = new Random(1);
        var index = new Indices();
        Directory.CreateDirectory(BuildOption.Files.sdABFloder);
        var bytes = new byte[BundleBytes];
        for (var i = 0; i < Bundles; i++)
        {
            random.NextBytes(bytes);
            var name = $"qv_{i:D3}.qv";
            File.WriteAllBytes(Path.Combine(BuildOption.Files.sdABFloder, name), bytes);
            index.files.Add(new FileDefine { name = name, size = BundleBytes, md5 = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)) });
            index.indices.Add(new NamePair { k = $"data/{i:D3}.bytes", v = name });
        }
        Helper.SaveJsonObject(index, FilePath.GetSDFile("index.json"), false);
        Helper.SaveJsonObject(new GameVersion { program = 1, resource = 1, timeStamp = "bench" }, FilePath.GetSDFile("version.json"), false);
        return index;
    }

    /// <summary>The check before: the stored index read, and every listed bundle's length compared.</summary>
    private static void SizesOnly(Indices index)
    {
        var read = JsonSeriazlier.LoadFrom<Indices>(FilePath.GetSDFile("index.json"), false)!;
        var intact = read.files.Count(f => new FileInfo(Path.Combine(BuildOption.Files.sdABFloder, f.name!)) is { Exists: true } file && file.Length == f.size);
        if (intact != index.files.Count)
        {
            throw new InvalidOperationException("The store changed under the benchmark.");
        }
    }

    private static void HashAll(Indices index)
    {
        foreach (var entry in index.files)
        {
            if (VerifiedBundles.Md5(Path.Combine(BuildOption.Files.sdABFloder, entry.name!)) != entry.md5)
            {
                throw new InvalidOperationException("The store changed under the benchmark.");
            }
        }
    }
}
