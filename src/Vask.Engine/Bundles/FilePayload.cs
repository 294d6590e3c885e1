/*
 * Serves reads at absolute file positions through a handle that Dispose closes; an I/O failure is
 * logged and becomes false, and the destination may then be partly filled.
 */
using Microsoft.Win32.SafeHandles;
using Vask.Engine.Diagnostics;

namespace Vask.Engine.Bundles;

/// <summary>A bundle file kept open while its bundle is loaded; entries are read from it on demand.</summary>
internal sealed class FilePayload(SafeFileHandle handle, string path) : IBundlePayload
{
    public long Length => RandomAccess.GetLength(handle);

    public bool TryRead(long position, Span<byte> destination)
    {
        try
        {
            var done = 0;
            while (done < destination.Length)
            {
                // One read may return fewer bytes than asked, so slice and file position both
                // advance by done. The slice is never empty here, so zero means the end of the
                // file.
                var read = RandomAccess.Read(handle, destination[done..], position + done);
                if (read == 0)
                {
                    Log.Error($"The resource bundle file '{path}' became shorter while it was loaded.");
                    return false;
                }
                done += read;
            }
            return true;
        }
        catch (IOException e)
        {
            Log.Error($"Cannot read the resource bundle file '{path}': {e.Message}");
            return false;
        }
    }

    public void Dispose() => handle.Dispose();
}
