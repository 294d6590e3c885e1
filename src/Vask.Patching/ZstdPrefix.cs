using ZstdSharp.Unsafe;

namespace Vask.Patching;

/// <summary>
/// One zstd frame compressed or decompressed against a reference prefix (raw content, referenced in place, never
/// copied): the zstd port's context calls, which its managed wrappers do not offer.
/// </summary>
internal sealed unsafe class ZstdPrefix : IDisposable
{
    private readonly ZSTD_CCtx_s* compressor_;
    private readonly ZSTD_DCtx_s* decompressor_;

    private ZstdPrefix(ZSTD_CCtx_s* compressor, ZSTD_DCtx_s* decompressor)
    {
        compressor_ = compressor;
        decompressor_ = decompressor;
    }

    /// <summary>A compressor at <paramref name="level"/> with long-distance matching over a window that holds a region and a chunk, each frame checksummed.</summary>
    public static ZstdPrefix Compressor(int level)
    {
        var context = Methods.ZSTD_createCCtx();
        Check(Methods.ZSTD_CCtx_setParameter(context, ZSTD_cParameter.ZSTD_c_compressionLevel, level));
        Check(Methods.ZSTD_CCtx_setParameter(context, ZSTD_cParameter.ZSTD_c_windowLog, PatchFormat.WindowLog));
        Check(Methods.ZSTD_CCtx_setParameter(context, ZSTD_cParameter.ZSTD_c_enableLongDistanceMatching, 1));
        Check(Methods.ZSTD_CCtx_setParameter(context, ZSTD_cParameter.ZSTD_c_checksumFlag, 1));
        return new ZstdPrefix(context, null);
    }

    /// <summary>A decompressor that refuses frames asking for a window larger than a patch's.</summary>
    public static ZstdPrefix Decompressor()
    {
        var context = Methods.ZSTD_createDCtx();
        Check(Methods.ZSTD_DCtx_setParameter(context, ZSTD_dParameter.ZSTD_d_windowLogMax, PatchFormat.WindowLog));
        return new ZstdPrefix(null, context);
    }

    public static int Bound(int length) => (int)Methods.ZSTD_compressBound((nuint)length);

    public int Compress(ReadOnlySpan<byte> prefix, ReadOnlySpan<byte> source, Span<byte> frame)
    {
        fixed (byte* p = prefix)
        fixed (byte* s = source)
        fixed (byte* f = frame)
        {
            Check(Methods.ZSTD_CCtx_refPrefix_advanced(compressor_, p, (nuint)prefix.Length, ZSTD_dictContentType_e.ZSTD_dct_rawContent));
            return (int)Check(Methods.ZSTD_compress2(compressor_, f, (nuint)frame.Length, s, (nuint)source.Length));
        }
    }

    /// <summary>The frame's content into <paramref name="output"/>; its length, or a <see cref="PatchException"/> naming zstd's complaint.</summary>
    public int Decompress(ReadOnlySpan<byte> prefix, ReadOnlySpan<byte> frame, Span<byte> output)
    {
        fixed (byte* p = prefix)
        fixed (byte* f = frame)
        fixed (byte* o = output)
        {
            Check(Methods.ZSTD_DCtx_refPrefix_advanced(decompressor_, p, (nuint)prefix.Length, ZSTD_dictContentType_e.ZSTD_dct_rawContent));
            var written = Methods.ZSTD_decompressDCtx(decompressor_, o, (nuint)output.Length, f, (nuint)frame.Length);
            if (Methods.ZSTD_isError(written))
            {
                throw new PatchException($"damaged patch, or one for another earlier file: {Methods.ZSTD_getErrorName(written)}");
            }
            return (int)written;
        }
    }

    public void Dispose()
    {
        if (compressor_ != null)
        {
            Methods.ZSTD_freeCCtx(compressor_);
        }
        if (decompressor_ != null)
        {
            Methods.ZSTD_freeDCtx(decompressor_);
        }
    }

    private static nuint Check(nuint code) =>
        Methods.ZSTD_isError(code) ? throw new InvalidOperationException($"zstd: {Methods.ZSTD_getErrorName(code)}") : code;
}
