using System.Reflection;
using GameFrame;
using Vask.Scripting;

namespace Vask.Bench;

/// <summary>
/// Loading a code module of several MiB (a runtime image of 5 to 8 MiB, compressed and scrambled as the packer
/// writes it): unscramble, LZMA decoding and loading into a new script domain, against "xz --format=lzma -d" of the
/// same container plus a plain <see cref="Assembly.Load(byte[])"/> of what xz wrote.
/// </summary>
public sealed class ModuleLoadBenchmark : IRatioBenchmark
{
    public string Name => "module";

    public void Run(TextWriter report)
    {
        var imageFile = ModuleImage();
        var image = File.ReadAllBytes(imageFile);
        var scrambler = new EncryptExecuter(CodeModuleSettings.DefaultKey);
        var file = scrambler.CompressAndEncrypt(image);
        var folder = Directory.CreateTempSubdirectory("vask-bench-module-").FullName;
        try
        {
            var container = Path.Combine(folder, "module.lzma");
            File.WriteAllBytes(container, scrambler.Encrypt(file));
            if (!Xz(container).AsSpan().SequenceEqual(image))
            {
                throw new InvalidOperationException("xz does not decode the container to the image.");
            }
            var times = Timing.InterleavedMedians(7,
                () =>
                {
                    var domain = new ScriptDomain("bench");
                    domain.LoadAssembly(new MemoryStream(scrambler.DeEncryptAndDecompress(file)));
                    domain.Unload();
                },
                () => Assembly.Load(Xz(container)));
            report.WriteLine(Timing.Ratio($"load {Path.GetFileName(imageFile)} ({image.Length >> 10} KiB image, {file.Length >> 10} KiB file)",
                times[0], times[1], goal: 1.3));
            var parts = Timing.InterleavedMedians(7,
                () => scrambler.Encrypt(file),
                () => Zip7Helper.DecompressLZMA(scrambler.Encrypt(file)),
                () =>
                {
                    var domain = new ScriptDomain("bench");
                    domain.LoadAssembly(new MemoryStream(image));
                    domain.Unload();
                },
                () => Xz(container),
                () => Assembly.Load(image));
            report.WriteLine(FormattableString.Invariant(
                $"parts: unscramble {parts[0].TotalMilliseconds:F1} ms, unscramble + LZMA {parts[1].TotalMilliseconds:F1} ms, domain load {parts[2].TotalMilliseconds:F1} ms; xz {parts[3].TotalMilliseconds:F1} ms, Assembly.Load {parts[4].TotalMilliseconds:F1} ms"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The runtime's image nearest 5 MiB among those of 5 MiB and more (loadable beside the one in use).</summary>
    private static string ModuleImage()
    {
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        return Directory.GetFiles(runtime, "System.*.dll")
            .Where(f => new FileInfo(f).Length >= 5 << 20 && !f.EndsWith("CoreLib.dll", StringComparison.Ordinal))
            .OrderBy(f => new FileInfo(f).Length)
            .First();
    }

    private static byte[] Xz(string file)
    {
        var output = new MemoryStream();
        XzTool.Run(file, "-d", output);
        return output.ToArray();
    }
}
