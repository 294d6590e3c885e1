using System.Security.Cryptography;
using SharedInterface;
using Vask.Engine.Diagnostics;
using Vask.Engine.Platform;

namespace GameFrame;

/// <summary>
/// The crash-loop guard. Entering the game module is recorded in persistent storage first; a module whose entry
/// throws, or whose run ends without order before <see cref="FramesToConfirm"/> frames after entry (the process
/// died), is marked as failed. The next start loads the packaged module instead of a marked one, and says so in
/// the log and on the gate window. A module that runs its frames, or a later, different module, clears the way.
/// </summary>
public sealed class ModuleEntryGuard
{
    public const string StateFile = "module_guard.json";

    private readonly List<string> loaded_ = [];
    private bool entering_;
    private int framesAfterEntry_;

    /// <summary>The running host's guard.</summary>
    public static ModuleEntryGuard Instance
    {
        get => GameShell.ShellContext.Current.Module.EntryGuard;
        internal set => GameShell.ShellContext.Current.Module.EntryGuard = value;
    }

    /// <summary>Frames a module must run after its entry before it counts as entered.</summary>
    public int FramesToConfirm { get; init; } = 50;

    private static string StatePath => Path.Combine(App.PersistentStorage, StateFile);

    private string Key => string.Join(',', loaded_);

    /// <summary>
    /// The module file to load for <paramref name="name"/>: <paramref name="file"/>, unless an earlier start marked it
    /// as failed and a different packaged copy exists (<paramref name="packaged"/> gives it with its signature).
    /// </summary>
    public (byte[] File, byte[]? Signature) Choose(string name, byte[] file, byte[]? signature, Func<(byte[]? File, byte[]? Signature)> packaged)
    {
        var state = Read();
        var digest = Digest(file);
        var marked = Marked(state.failed, digest) || Marked(state.entering, digest);
        if (marked && packaged() is ({ } fallback, var fallbackSignature) && Digest(fallback) is var fallbackDigest && fallbackDigest != digest)
        {
            var message = $"The code module '{name}' failed to enter on an earlier start; this start falls back to the packaged module.";
            Log.Warning(message);
            Progress.SetProgressTitle(message);
            digest = fallbackDigest;
            (file, signature) = (fallback, fallbackSignature);
        }
        else if (marked)
        {
            Log.Warning($"The code module '{name}' failed to enter on an earlier start, and there is no other packaged module; it is loaded again.");
        }
        loaded_.Add(digest);
        return (file, signature);
    }

    /// <summary>
    /// The module file cannot be used (<paramref name="problem"/>, a sentence): the packaged copy
    /// (<paramref name="packaged"/> gives it with its signature) is loaded for this run instead, and the log and the
    /// gate window say so. None when there is no packaged copy, or it is the refused file itself.
    /// </summary>
    public (byte[] File, byte[]? Signature)? FallBack(string problem, byte[]? refused, Func<(byte[]? File, byte[]? Signature)> packaged)
    {
        if (packaged() is not ({ } fallback, var signature) || (refused != null && Digest(fallback) == Digest(refused)))
        {
            return null;
        }
        var message = problem + " This run falls back to the packaged module.";
        Log.Warning(message);
        Progress.SetProgressTitle(message);
        loaded_.Add(Digest(fallback));
        return (fallback, signature);
    }

    /// <summary>Runs the module's entry with the entering mark set; an entry that throws marks the module as failed.</summary>
    public void Enter(Action entry)
    {
        if (loaded_.Count == 0)
        {
            entry();
            return;
        }
        Write(new ModuleGuardState { entering = Key, failed = Read().failed });
        entering_ = true;
        framesAfterEntry_ = 0;
        try
        {
            entry();
        }
        catch
        {
            entering_ = false;
            Write(new ModuleGuardState { failed = Key });
            Log.Error("The game module failed to enter; the next start falls back to the packaged module.");
            throw;
        }
    }

    /// <summary>A frame after entry; the module counts as entered after <see cref="FramesToConfirm"/> of them.</summary>
    public void Frame()
    {
        if (entering_ && ++framesAfterEntry_ >= FramesToConfirm)
        {
            Confirm();
        }
    }

    /// <summary>An orderly end of the run: a module still being confirmed did not crash.</summary>
    public void Ended()
    {
        if (entering_)
        {
            Confirm();
        }
    }

    /// <summary>The loaded module is gone (unloaded for a reload): what it was is no longer watched.</summary>
    internal void Forget()
    {
        loaded_.Clear();
        entering_ = false;
    }

    private void Confirm()
    {
        entering_ = false;
        var state = Read();
        Write(new ModuleGuardState { failed = state.failed == Key ? "" : state.failed });
    }

    private static bool Marked(string digests, string digest) => digests.Split(',').Contains(digest);

    private static string Digest(byte[] file) => Convert.ToHexStringLower(MD5.HashData(file));

    private static ModuleGuardState Read() =>
        File.Exists(StatePath) ? JsonSeriazlier.LoadFrom<ModuleGuardState>(StatePath, false) ?? new() : new();

    /// <summary>Writes the record whole (never half-written); a store that cannot be written leaves a warning, not a failed run.</summary>
    private static void Write(ModuleGuardState state)
    {
        try
        {
            Directory.CreateDirectory(App.PersistentStorage);
            AtomicFile.WriteAllBytes(StatePath, Helper.sUTF8NBOM.GetBytes(JsonSeriazlier.ToText(state, false, false)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The module guard's record could not be written: {e.Message}");
        }
    }
}
