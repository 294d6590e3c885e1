using System.Diagnostics;

namespace Vask.Player.Tests.Support;

/// <summary>
/// Another run's lock on a file, as the ./vask script takes it (flock on the file, its pid and verb
/// written in it), held by a shell of its own until disposed.
/// </summary>
public sealed class HeldLock : IDisposable
{
    private readonly Process holder_;

    public HeldLock(string file, string verb)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var start = new ProcessStartInfo("bash", ["-c", """exec 9<>"$0"; flock 9; echo "$$ $1" >"$0"; echo held; read -r _""", file, verb])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        holder_ = Process.Start(start)!;
        Pid = holder_.Id;
        var said = holder_.StandardOutput.ReadLineAsync();
        if (!said.Wait(TimeSpan.FromSeconds(30)) || said.GetAwaiter().GetResult() != "held")
        {
            Dispose();
            throw new InvalidOperationException($"The lock on {file} could not be taken.");
        }
    }

    /// <summary>The holder's process id, which the lock file names.</summary>
    public int Pid { get; }

    public void Dispose()
    {
        holder_.StandardInput.Close();
        if (!holder_.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            holder_.Kill();
        }
        holder_.Dispose();
    }
}
