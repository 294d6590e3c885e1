/*
 * Times three ways of getting the same asset data: raw file reads, a load by a new resource
 * manager, and a load by a manager that already holds the bundles. Run writes four bundles and an
 * in-memory index into a temporary storage folder, then times the three in interleaved runs. The
 * managers share that one index, so it must be complete before the first load.
 */
using GameFrame;
using GameResource;
using Options;
using Vask.Engine;
using Vask.Engine.Assets;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Bundles;
using Vask.Engine.Frames;
using Vask.Engine.Platform;

namespace Vask.Bench;

/// <summary>
/// The resource manager loading a 1 MiB text asset whose bundle depends on three others (64 KiB each)
/// from persistent storage: cold (all four bundles read and loaded, then unloaded again) and cached
/// (the bundles in memory), against reading the four bundle files raw.
/// </summary>
public sealed class ResourceLoadBenchmark : IRatioBenchmark
{
    private const int AssetBytes = 1 << 20;
    private const int DependencyBytes = 64 << 10;
    /// <summary>
    /// One timed sample covers 50 loads, each cold or raw one reading over 1,245,184 bytes
    /// (1,048,576 + 3 × 65,536).
    /// </summary>
    private const int LoadsPerRun = 50;
    private const int Runs = 15;
    private const string AssetKey = "Projects/VaskGame.bytes";

    public string Name => "loading";

    public void Run(TextWriter report)
    {
        var folder = Directory.CreateTempSubdirectory("vask-bench-loading").FullName;
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its storage folder.
            using var host = new EngineHost(new HeadlessBackend(), new ManualClock(),
                new EngineSettings { LogToFile = false, BuiltinRoots = [], PersistentStorage = folder });
            GameModeMgr.gameMode = GameMode.GameOnMachine;
            var index = WriteBundles();
            var files = index.files.Select(f => Path.Combine(BuildOption.Files.sdABFloder, f.name!)).ToArray();
            var cached = Manager(index);
            // Loaded once before timing, so the cached case never includes the first read from
            // disk.
            cached.Load<TextAsset>(AssetKey);

            // The order of these delegates fixes the meaning of times[0] to times[2] below: raw,
            // cold, cached.
            var times = Timing.InterleavedMedians(Runs,
                () => Repeat(() => files.Sum(f => File.ReadAllBytes(f).Length)),
                () => Repeat(() =>
                {
                    // A new manager for each load keeps the previous one's bundles from being
                    // reused. The length is taken before unloading, and the unloading counts
                    // towards the cold time.
                    var manager = Manager(index);
                    var length = manager.Load<TextAsset>(AssetKey)!.Bytes.Length;
                    manager.UnloadAllGarbage();
                    return length;
                }),
                () => Repeat(() => cached.Load<TextAsset>(AssetKey)!.Bytes.Length));
            var (raw, cold, warm) = (times[0], times[1], times[2]);

            report.WriteLine($"an asset of {AssetBytes >> 10} KiB over 3 dependencies of {DependencyBytes >> 10} KiB; {LoadsPerRun} loads per run, median of {Runs} interleaved runs");
            report.WriteLine(Timing.Ratio("cold load (4 bundles read, loaded, unloaded) vs reading the 4 bundle files", cold, raw, goal: 1.3));
            report.WriteLine(Timing.Ratio("cached load vs reading the 4 bundle files", warm, raw, goal: 0.1));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>qv_asset → qv_dep0, qv_dep1, qv_dep2 in persistent storage, and the index that lists them.</summary>
    private static Indices WriteBundles()
    {
        // The fixed seed gives the same payloads each time; the bundles draw from it in turn, so
        // reordering the writes changes their contents.
        var random = new Random(1);
        var index = new Indices();
        Directory.CreateDirectory(BuildOption.Files.sdABFloder);
        for (var i = 0; i < 3; i++)
        {
            Write(index, $"qv_dep{i}", [], $"Config/part{i}.bytes", DependencyBytes, random);
        }
        Write(index, "qv_asset", ["qv_dep0", "qv_dep1", "qv_dep2"], AssetKey, AssetBytes, random);
        return index;
    }

    /// <summary>
    /// Writes one single-asset bundle and registers it twice: in files with its dependencies, and
    /// in indices from asset key to bundle, such as Projects/VaskGame.bytes to qv_asset. The file
    /// on disk carries the bare bundle name, which Run relies on when it builds the raw paths.
    /// </summary>
    private static void Write(Indices index, string bundle, List<string> children, string key, int size, Random random)
    {
        var bytes = new byte[size];
        random.NextBytes(bytes);
        var file = new ResourceBundleWriter().Add(BuildOption.Path2AssetName(key), BundleAssetKind.TextAsset, bytes).ToArray();
        File.WriteAllBytes(Path.Combine(BuildOption.Files.sdABFloder, bundle), file);
        // The size recorded is that of the finished bundle, not of the payload passed in.
        index.files.Add(new FileDefine { name = bundle, size = file.Length, children = children });
        index.indices.Add(new NamePair { k = key, v = bundle });
    }

    private static ResourceMgr Manager(Indices index)
    {
        var manager = new ResourceMgr();
        manager.sd.index = index;
        return manager;
    }

    /// <summary>
    /// Checks each returned length, so a load that yields no bytes stops the benchmark instead of
    /// passing as a very fast one.
    /// </summary>
    private static void Repeat(Func<int> load)
    {
        for (var i = 0; i < LoadsPerRun; i++)
        {
            if (load() <= 0)
            {
                throw new InvalidOperationException("The benchmark loaded nothing.");
            }
        }
    }
}
