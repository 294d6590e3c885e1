using GameFrame;

namespace Vask.Bench;

/// <summary>
/// LZMA-alone coding of a 16 MiB code image (the runtime's own assemblies laid end to end) against the system's
/// xz in LZMA-alone mode: our decoder against "xz --format=lzma -d" on the same stream, our encoder against "-6".
/// The xz times include starting the process and draining its output pipe.
/// </summary>
public sealed class LzmaBenchmark : IRatioBenchmark
{
    private const int ImageSize = 16 << 20;

    public string Name => "lzma";

    public void Run(TextWriter report)
    {
        var image = CodeImage();
        var folder = Directory.CreateTempSubdirectory("vask-bench-lzma-").FullName;
        try
        {
            var imageFile = Path.Combine(folder, "image.bin");
            var streamFile = Path.Combine(folder, "image.lzma");
            File.WriteAllBytes(imageFile, image);
            var stream = Zip7Helper.CompressLZMA(image);
            File.WriteAllBytes(streamFile, stream);
            if (!Zip7Helper.DecompressLZMA(stream).AsSpan().SequenceEqual(image) || Xz(streamFile, "-d") != image.Length)
            {
                throw new InvalidOperationException("The benchmark stream does not decode to the image.");
            }

            var decodeOurs = Timing.Median(() => Zip7Helper.DecompressLZMA(stream));
            var decodeXz = Timing.Median(() => Xz(streamFile, "-d"));
            report.WriteLine(Timing.Ratio($"decompress {image.Length >> 20} MiB image ({stream.Length} bytes)", decodeOurs, decodeXz, goal: 1.5));

            var xzSize = 0L;
            var encodeOurs = Timing.Median(() => Zip7Helper.CompressLZMA(image), runs: 3, warmups: 1);
            var encodeXz = Timing.Median(() => xzSize = Xz(imageFile, "-6"), runs: 3, warmups: 1);
            report.WriteLine(Timing.Ratio($"compress {image.Length >> 20} MiB image", encodeOurs, encodeXz));
            report.WriteLine($"sizes: ours {stream.Length} bytes, xz -6 {xzSize} bytes ({(double)stream.Length / xzSize:F3})");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Assemblies of the running runtime, largest first, repeated as needed and cut to 16 MiB.</summary>
    private static byte[] CodeImage()
    {
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var files = Directory.GetFiles(runtime, "*.dll").OrderByDescending(f => new FileInfo(f).Length).ThenBy(f => f, StringComparer.Ordinal).ToList();
        var image = new byte[ImageSize];
        var filled = 0;
        for (var i = 0; filled < image.Length; i = (i + 1) % files.Count)
        {
            var bytes = File.ReadAllBytes(files[i]);
            var take = Math.Min(bytes.Length, image.Length - filled);
            bytes.AsSpan(0, take).CopyTo(image.AsSpan(filled));
            filled += take;
        }
        return image;
    }

    /// <summary>Runs xz in LZMA-alone mode on a file and returns the length of what it wrote.</summary>
    private static long Xz(string file, string mode)
    {
        var counter = new CountingSink();
        XzTool.Run(file, mode, counter);
        return counter.Length;
    }

    private sealed class CountingSink : Stream
    {
        private long length_;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => length_;

        public override long Position
        {
            get => length_;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => length_ += count;

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
