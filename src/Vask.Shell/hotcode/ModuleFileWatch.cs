using Vask.Engine.Diagnostics;

namespace GameFrame;

/// <summary>Notices when a module file on disk has been replaced: its write time or length differs from the last look.</summary>
internal sealed class ModuleFileWatch(string path)
{
    private (DateTime Written, long Length) seen_ = Stamp(path);

    /// <summary>True once for each replacement of the file; a missing file is no change.</summary>
    public bool Changed()
    {
        var now = Stamp(path);
        if (now == seen_ || now.Length < 0)
        {
            return false;
        }
        seen_ = now;
        Log.Info($"The code module {path} has changed.");
        return true;
    }

    private static (DateTime Written, long Length) Stamp(string file)
    {
        var info = new FileInfo(file);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (default, -1);
    }
}
