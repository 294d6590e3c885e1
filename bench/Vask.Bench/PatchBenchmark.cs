/*
 * Measures bundle patches in three steps, sharing one temporary folder that is deleted even when a
 * step throws. Bundles of seeded noise give the patch size and the apply speed; for peak memory a
 * second process runs RunChild, which prints three numbers on one line for Apply to parse. The
 * sample step runs the packer as processes and reads the index and patch list they leave on disk.
 * A missed goal is only printed, whereas a wrong output or a failed pack throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using GameResource;
using Vask.Engine.Bundles;
using Vask.Engine.Serialization;
using Vask.Patching;

namespace Vask.Bench;

/// <summary>
/// Patches between bundle versions: the patch of a 20 MiB bundle with one 256 KiB texture replaced, the sample game's
/// 1.0 → 1.1 bytes to fetch with patches against its changed bundles whole (both from the packer's output), applying a
/// patch to a 100 MiB bundle (speed in this process; peak memory in a process of its own), and `vask pack` with
/// --previous against without (whole packer processes, as a user runs them).
/// </summary>
public sealed class PatchBenchmark : IRatioBenchmark
{
    /// <summary>
    /// Seven arguments follow it, in the order RunChild indexes them: patch, earlier bundle and its
    /// MD5 for the small case, the same three for the big one, then the output path both applies
    /// share.
    /// </summary>
    public const string ChildSwitch = "--patch-child";

    /// <summary>
    /// Sets the sizes named in the reports: 4 textures make 1 MiB, 80 make 20 MiB and 400 make 100
    /// MiB, plus the bundle's own overhead.
    /// </summary>
    private const int TextureBytes = 256 << 10;
    private const int Runs = 5;

    public string Name => "patch";

    public string Measures => "sizes from the packer's output; apply speed inside this process; apply memory and packing as whole processes";

    public void Run(TextWriter report)
    {
        var folder = Directory.CreateTempSubdirectory("vask-bench-patch").FullName;
        try
        {
            OneTextureReplaced(report);
            Apply(report, folder);
            Sample(report, folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The child of the memory measure, in bytes: resident memory as it starts, after a 1 MiB apply has loaded the codec
    /// and the hashes (the player hashes downloads anyway), and at the peak of the apply of the 100 MiB bundle.
    /// </summary>
    public static int RunChild(string[] args)
    {
        // Must come before the first apply, or the start figure would already include the codec
        // and hashes.
        var cold = Status("VmRSS:");
        ApplyFiles(args[0], args[1], args[2], args[6]);
        // Collects the small apply's garbage first, so that it does not raise the idle figure the
        // peak is compared with.
        GC.Collect();
        var warm = Status("VmRSS:");
        ApplyFiles(args[3], args[4], args[5], args[6]);
        // VmHWM is the highest resident size since the process started, so it can be read after
        // the big apply has finished.
        Console.WriteLine($"{cold} {warm} {Status("VmHWM:")}");
        return 0;
    }

    /// <summary>
    /// File.Create truncates, so repeated runs can write to the same output path.
    /// </summary>
    private static void ApplyFiles(string patchFile, string earlierFile, string earlierMd5, string outputFile)
    {
        using var patch = File.OpenRead(patchFile);
        using var earlier = File.OpenRead(earlierFile);
        using var output = File.Create(outputFile);
        PatchApplier.Apply(patch, earlier, earlierMd5, output);
    }

    private static void OneTextureReplaced(TextWriter report)
    {
        var earlier = Bundle(80, _ => 0);
        // Only texture 40 gets another seed, 401 instead of 400; the other 79 are byte for byte
        // the same.
        var newer = Bundle(80, i => i == 40 ? 1 : 0);
        var watch = Stopwatch.StartNew();
        var patch = PatchMaker.Make(earlier, newer);
        var made = watch.Elapsed;
        report.WriteLine($"a {newer.Length >> 20} MiB bundle with one 256 KiB texture replaced: patch {patch.Length} bytes, {Share(patch.Length, newer.Length)} of the bundle{Goal(patch.Length, newer.Length, 5)}; made in {made.TotalMilliseconds:F0} ms");
    }

    private static void Apply(TextWriter report, string folder)
    {
        var earlier = Bundle(400, _ => 0);
        // One texture replaced, one added in the middle: the rest after it moves by a texture.
        var newer = Bundle(401, i => i == 100 ? 1 : i == 200 ? 2 : 0, insertAt: 200);
        // Texture 100 changes its noise in place, while the one inserted at 200 pushes old texture
        // 200 to 201, so the patch must also find data at a shifted offset.
        var patch = PatchMaker.Make(earlier, newer);
        var (patchFile, earlierFile, outputFile) = (Path.Combine(folder, "big.patch"), Path.Combine(folder, "big.earlier"), Path.Combine(folder, "big.new"));
        File.WriteAllBytes(patchFile, patch);
        File.WriteAllBytes(earlierFile, earlier);
        var earlierMd5 = Convert.ToHexStringLower(MD5.HashData(earlier));
        var time = Timing.Median(() => ApplyFiles(patchFile, earlierFile, earlierMd5, outputFile), Runs, warmups: 1);
        // Checks what the last timed run left on disk, so the speed of a wrong result is never
        // reported.
        if (!File.ReadAllBytes(outputFile).AsSpan().SequenceEqual(newer))
        {
            throw new InvalidOperationException("The applied patch did not make the new bundle.");
        }
        // Decimal megabytes of output per second: about 105 MB made in 0.5 s is 210 MB/s.
        var speed = newer.Length / time.TotalSeconds / 1e6;
        report.WriteLine($"applying the patch of a {newer.Length >> 20} MiB bundle (patch {patch.Length >> 10} KiB) into a file, hashing MD5 and SHA-256, in this process: median {time.TotalMilliseconds:F0} ms, {speed:F0} MB/s of output (goal ≥ 200: {(speed >= 200 ? "met" : "NOT met")})");
        var small = Bundle(4, _ => 0);
        var (smallPatch, smallEarlier) = (Path.Combine(folder, "small.patch"), Path.Combine(folder, "small.earlier"));
        // The variant i => i leaves texture 0 alone and reseeds the other three (10 to 11, 20 to
        // 22, 30 to 33).
        File.WriteAllBytes(smallPatch, PatchMaker.Make(small, Bundle(4, i => i)));
        File.WriteAllBytes(smallEarlier, small);
        var start = BuiltProgram.Start(BuiltProgram.Path("Vask.Bench"), ChildSwitch,
            smallPatch, smallEarlier, Convert.ToHexStringLower(MD5.HashData(small)), patchFile, earlierFile, earlierMd5, outputFile);
        using var child = Process.Start(start)!;
        // Reading to the end returns once the child closes its output, so the line is complete
        // before it is split.
        var line = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var numbers = line.Trim().Split(' ').Select(n => long.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        var (cold, warm, peak) = (numbers[0] >> 20, numbers[1] >> 20, numbers[2] >> 20);
        report.WriteLine($"the same apply in a process of its own: resident {cold} MiB as it starts, {warm} MiB idle after a 1 MiB apply, {peak} MiB at the peak: idle + {peak - warm} MiB (goal ≤ idle + 64 MiB: {(peak - warm <= 64 ? "met" : "NOT met")}), start + {peak - cold} MiB");
    }

    /// <summary>The sample game packed as 1.0, then 1.1 without and with patches from 1.0, each pack a packer process.</summary>
    private static void Sample(TextWriter report, string folder)
    {
        var game = Path.Combine(RepositoryRoot.Path, "game");
        var packer = BuiltProgram.Path("Vask.Packer");
        ProcessStartInfo Pack(string output, params string[] more) => BuiltProgram.Start(packer,
            ["--source", game, "--settings", Path.Combine(game, "pack.settings.json"), "--overlay", Path.Combine(game, "Demo", "remote-1.1"), "--out", Path.Combine(folder, output), .. more]);
        // The 1.0 pack has no overlay and must exist before the timed packs, because --previous
        // points at its folder.
        BuiltProgram.Time(BuiltProgram.Start(packer, "--source", game, "--settings", Path.Combine(game, "pack.settings.json"), "--out", Path.Combine(folder, "1.0")));
        var times = Timing.InterleavedMedians(Runs, 1,
            () => BuiltProgram.Time(Pack("1.1-plain")),
            () => BuiltProgram.Time(Pack("1.1", "--previous", Path.Combine(folder, "1.0"))));
        var earlier = Load<Indices>(Path.Combine(folder, "1.0", "server", "index.json")).files.ToDictionary(f => f.name!, f => f.md5);
        var patches = Load<PatchList>(Path.Combine(folder, "1.1", "server", PatchList.FileName)).patches;
        // Only bundles present in both versions with a different MD5 count; one that is new in 1.1
        // has no earlier bytes to patch.
        var changed = Load<Indices>(Path.Combine(folder, "1.1", "server", "index.json")).files
            .Where(f => earlier.TryGetValue(f.name!, out var md5) && md5 != f.md5).ToList();
        var whole = changed.Sum(f => (long)f.size);
        // A patch counts only if its md5 is that of the 1.0 bundle; otherwise the whole bundle is
        // fetched. With changed bundles of 100 and 50 bytes and a 10-byte patch for the first, 60
        // of 150 bytes are fetched.
        var fetched = changed.Sum(f => patches.Find(p => p.name == f.name && p.md5 == earlier[f.name!]) is { } p ? p.size : f.size);
        report.WriteLine($"the sample game 1.0 → 1.1: {changed.Count} changed bundles of {whole} bytes, {patches.Count} patched; {fetched} bytes to fetch, {Share(fetched, whole)}{Goal(fetched, whole, 30)}");
        foreach (var bundle in changed)
        {
            var patch = patches.Find(p => p.name == bundle.name);
            report.WriteLine($"  {bundle.name}: {bundle.size} bytes, {(patch is null ? "no patch kept (not under half the bundle)" : $"patch {patch.size} bytes")}");
        }
        // times[1] is the pack with --previous, so it goes first as the measured side and the
        // plain pack is the baseline.
        report.WriteLine(Timing.Ratio("vask pack of the sample's 1.1 with --previous 1.0 vs without (whole packer processes)", times[1], times[0], goal: 2));
    }

    /// <summary>A bundle of seeded-noise textures of 256 KiB (as incompressible as packed images); <paramref name="variant"/> picks each one's noise.</summary>
    private static byte[] Bundle(int textures, Func<int, int> variant, int insertAt = -1)
    {
        var writer = new ResourceBundleWriter();
        for (int i = 0, slot = 0; i < textures; i++)
        {
            // The inserted texture takes no slot, so those after it keep the noise they had one
            // place earlier, though their names follow i.
            var seed = i == insertAt ? 1_000_000 : slot++;
            var bytes = new byte[TextureBytes];
            // Multiplying by 10 leaves room for variants 0 to 9 without meeting the next slot's
            // seeds: slot 3 with variant 1 gives 31, slot 4 starts at 40.
            new Random(seed * 10 + variant(i)).NextBytes(bytes);
            writer.Add($"assets/resources2/textures/t{i:D3}.png", BundleAssetKind.Texture, bytes);
        }
        return writer.ToArray();
    }

    private static T Load<T>(string path) => JsonFields.Deserialize<T>(File.ReadAllText(path))!;

    private static string Share(long part, long whole) => (100.0 * part / whole).ToString("F2", CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// Cross-multiplied in whole numbers, so nothing is rounded and a share of exactly the
    /// percentage is met: 5 of 100 bytes passes at 5.
    /// </summary>
    private static string Goal(long part, long whole, int percent) => part * 100 <= whole * (long)percent ? $" (goal ≤ {percent} %: met)" : $" (goal ≤ {percent} %: NOT met)";

    private static long Status(string field)
    {
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith(field, StringComparison.Ordinal));
        // The kernel gives the value in kB after the label, so "VmRSS: 2048 kB" becomes 2,097,152
        // bytes.
        return long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
    }
}
