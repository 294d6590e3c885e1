/*
 * Checks that a shell context lives and ends with its host: names such as Mgrs.resMgr work only
 * while a host runs, a new host starts from defaults, and disposal leaves nothing reachable. The
 * first test builds a host in a helper, which hands back only weak references to check after
 * disposal.
 */
using System.Runtime.CompilerServices;
using GameFrame;
using GameShell;
using Vask.Engine;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Shell;

public sealed class ShellContextLifetimeTests
{
    [Fact]
    public void After_a_shell_host_is_disposed_nothing_of_its_shell_context_is_reachable()
    {
        // The host is built and dropped in another method, so that no local of this one still
        // holds an object under test.
        var kept = RunAndDisposeAShellHost();

        Unreachable.Assert(kept);
        Assert.Null(EngineHost.Current);
    }

    [Fact]
    public void A_new_host_starts_with_a_context_of_its_own_at_the_build_s_defaults()
    {
        ShellContext first;
        using (var shell = new ShellTestHost())
        {
            first = ShellContext.Current;
            // Each value is moved off its default, so a context carried over to the next host
            // would fail the checks below.
            Mgrs.resMgr.remoteRootOptionChecked_ = true;
            Options.Flow.Base.AllowDownload = true;
            GameModeMgr.gameMode = GameMode.Editor;
            SharedInterface.Version.SetCurrentVersion("1.0.0.1");
        }

        using var next = new TestHost();

        Assert.NotSame(first, ShellContext.Current);
        Assert.False(Mgrs.resMgr.remoteRootOptionChecked_);
        Assert.False(Options.Flow.Base.AllowDownload);
        Assert.Equal((GameMode)0, GameModeMgr.gameMode);
        Assert.Null(SharedInterface.Version.GetCurrentVersion());
    }

    [Fact]
    public void The_shell_s_names_fail_when_no_host_runs_and_a_host_refuses_a_second_context()
    {
        Assert.Null(EngineHost.Current);
        Assert.Throws<InvalidOperationException>(() => Mgrs.resMgr);
        Assert.Throws<InvalidOperationException>(() => Updataer.Instance);
        Assert.Throws<InvalidOperationException>(() => Options.Flow.Base.AllowDownload);

        using var shell = new ShellTestHost();
        // ShellTestHost has already attached a context in its constructor, so this one is the
        // second.
        Assert.Throws<InvalidOperationException>(() => ShellContext.Attach(shell.Host, new ShellContext()));
    }

    /// <summary>
    /// Inlined, the helper's locals could stay alive in the caller's frame and make collected
    /// objects look reachable.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(string What, WeakReference Ref)> RunAndDisposeAShellHost()
    {
        var shell = new ShellTestHost();
        GateWindow.Instance.Show();
        GateBox.Instance.ShowBox(new MessageBoxParam { content = "q" });
        var receiver = GlobalBehaviour.Instance;
        shell.Step();
        // Taken before Dispose, because these names throw once no host runs. Weak references do
        // not keep their targets alive.
        List<(string, WeakReference)> kept =
        [
            ("the shell context", new WeakReference(shell.Context)), ("the resource manager", new WeakReference(Mgrs.resMgr)),
            ("the updater", new WeakReference(Updataer.Instance)), ("the code module loader", new WeakReference(BinLoader.Instance)),
            ("the crash-loop guard", new WeakReference(ModuleEntryGuard.Instance)),
            ("the gate window", new WeakReference(GateWindow.Instance)), ("the gate box", new WeakReference(GateBox.Instance)),
            ("the platform message receiver", new WeakReference(receiver)), ("the host", new WeakReference(shell.Host)),
        ];
        shell.Dispose();
        return kept;
    }
}
