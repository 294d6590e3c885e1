using System.IO.MemoryMappedFiles;

namespace Vask.Engine.Raylib;

/// <summary>
/// A font file mapped into memory, copy-on-write: only the parts that text needs are read from
/// disk, and a change (a collection's directory moved to the front) stays in this process.
/// </summary>
internal sealed unsafe class MappedFont : IDisposable
{
    private readonly MemoryMappedFile file_;
    private readonly MemoryMappedViewAccessor view_;
    private byte* start_;

    private MappedFont(MemoryMappedFile file, MemoryMappedViewAccessor view, long length)
    {
        file_ = file;
        view_ = view;
        view_.SafeMemoryMappedViewHandle.AcquirePointer(ref start_);
        start_ += view_.PointerOffset;
        Length = (int)length;
    }

    public byte* Data => start_;

    public int Length { get; }

    public Span<byte> Bytes => new(start_, Length);

    /// <summary>The file at <paramref name="path"/> mapped; throws as opening the file does, and for an empty or over-large one.</summary>
    public static MappedFont Open(string path)
    {
        var length = new FileInfo(path).Length;
        if (length is 0 or > int.MaxValue)
        {
            throw new IOException($"The file is {length} bytes long.");
        }
        var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.CopyOnWrite);
        try
        {
            return new MappedFont(file, file.CreateViewAccessor(0, length, MemoryMappedFileAccess.CopyOnWrite), length);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (start_ != null)
        {
            view_.SafeMemoryMappedViewHandle.ReleasePointer();
            start_ = null;
        }
        view_.Dispose();
        file_.Dispose();
    }
}
