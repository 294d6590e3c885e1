using Vask.Engine.Diagnostics;
using Vask.Engine.Platform;
using Vask.Engine.Web;
using Vask.Patching;

namespace GameFrame;

/// <summary>
/// A bundle made from its stored earlier file and a fetched patch on a worker thread, so that a long patch holds up no
/// frame: the patch's body file is applied streaming against the earlier file into the bundle's partial file (its
/// validator removed first, so no whole download ever continues what a patch wrote), hashed as it is written. The
/// patch's body file goes once read. A failure (a damaged patch, one for another earlier file, disk trouble) leaves no
/// output behind and says why; what was made is the caller's to check against the catalogue before it stores it.
/// </summary>
public sealed class PatchedBundle
{
    private readonly Task work_;
    private PatchResult? result_;
    private string? failure_;

    private PatchedBundle(string patchFile, string earlierFile, string earlierMd5, string output)
    {
        Output = output;
        work_ = Task.Run(() => Make(patchFile, earlierFile, earlierMd5));
    }

    private PatchedBundle(string failure)
    {
        (Output, failure_, work_) = ("", failure, Task.CompletedTask);
    }

    /// <summary>The bundle's partial file the patch is applied into.</summary>
    public string Output { get; }

    public bool IsDone => work_.IsCompleted;

    /// <summary>What applying wrote, once done without failure.</summary>
    public PatchResult? Result => IsDone ? result_ : null;

    /// <summary>Why nothing was made, once done; null when it was.</summary>
    public string? Failure => IsDone ? failure_ : null;

    /// <summary>Starts applying <paramref name="patchFile"/> to <paramref name="earlierFile"/> (holding <paramref name="earlierMd5"/>) into <paramref name="output"/>.</summary>
    public static PatchedBundle Start(string patchFile, string earlierFile, string earlierMd5, string output) =>
        new(patchFile, earlierFile, earlierMd5, output);

    /// <summary>Nothing made, for <paramref name="failure"/>.</summary>
    public static PatchedBundle Failed(string failure) => new(failure);

    private void Make(string patchFile, string earlierFile, string earlierMd5)
    {
        try
        {
            File.Delete(Output + WebRequest.BodyFileValidatorSuffix);
            using (var patch = new FileStream(patchFile, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16))
            using (var earlier = new FileStream(earlierFile, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16))
            using (var output = LinkFreeFile.Open(Output, FileAccess.Write, FileShare.None, 1 << 16))
            {
                output.SetLength(0);
                result_ = PatchApplier.Apply(patch, earlier, earlierMd5, output);
            }
        }
        catch (Exception e) when (e is PatchException or IOException or UnauthorizedAccessException)
        {
            failure_ = e.Message;
            Remove(Output);
        }
        finally
        {
            Remove(patchFile);
        }
    }

    private static void Remove(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover partial file goes with the others after the commit.
            Log.Warning($"A partial file of a patched bundle '{file}' cannot be removed: {e.Message}");
        }
    }
}
