using GameFrame;
using Vask.Shell.Tests.Hotcode.Support;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Hotcode;

/// <summary>Starts that enter a stored module, then a next start that must choose between it and the packaged one.</summary>
public sealed class CrashLoopGuardTests : IDisposable
{
    private readonly ModuleRig rig_ = new();
    private readonly ShellTestHost shell_;

    public CrashLoopGuardTests()
    {
        shell_ = new ShellTestHost(shell: rig_.Settings, moduleFiles: rig_.Files);
        GameModeMgr.gameMode = GameMode.GameOnMachine;
    }

    public void Dispose()
    {
        rig_.Dispose();
        shell_.Dispose();
    }

    public enum FirstStart { EntryThrows, DiesSoonAfterEntry, RunsItsFrames, EndsInOrderSoonAfterEntry }

    [Theory]
    [InlineData(FirstStart.EntryThrows, true)]
    [InlineData(FirstStart.DiesSoonAfterEntry, true)]
    [InlineData(FirstStart.RunsItsFrames, false)]
    [InlineData(FirstStart.EndsInOrderSoonAfterEntry, false)]
    public void A_module_that_fails_to_enter_is_replaced_by_the_packaged_one_on_the_next_start(FirstStart first, bool fallsBack)
    {
        rig_.Put(ModuleRig.Pack(EmittedModule.Image("stored", first == FirstStart.EntryThrows ? EntryEnd.Throws : EntryEnd.Returns)));
        rig_.PutPackaged(ModuleRig.Pack(EmittedModule.Image("packaged", EntryEnd.Returns)));

        var guard = Start();
        switch (first)
        {
            case FirstStart.EntryThrows:
                Assert.Throws<InvalidOperationException>(() => Enter(guard));
                break;
            case FirstStart.DiesSoonAfterEntry:
                Enter(guard);
                // One frame out of the three that FramesToConfirm asks for, with no Ended call,
                // leaves the entry unconfirmed.
                guard.Frame();
                break;
            case FirstStart.RunsItsFrames:
                Enter(guard);
                for (var i = 0; i < guard.FramesToConfirm; i++)
                {
                    guard.Frame();
                }
                break;
            case FirstStart.EndsInOrderSoonAfterEntry:
                Enter(guard);
                guard.Ended();
                break;
        }
        Assert.Equal(["stored"], rig_.Trace);

        // The getter flushes the log and returns the live list, so this drops the first start's
        // lines and the next check sees the second start alone.
        rig_.Trace.Clear();
        Enter(Start());

        Assert.Equal([fallsBack ? "packaged" : "stored"], rig_.Trace);
        Assert.Equal(fallsBack, shell_.Messages.Any(m => m.Contains("falls back to the packaged module", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failed_module_is_loaded_again_when_nothing_else_is_packaged_and_a_new_one_is_tried()
    {
        rig_.Put(ModuleRig.Pack(EmittedModule.Image("first", EntryEnd.Throws)));
        Assert.Throws<InvalidOperationException>(() => Enter(Start()));
        // The same file is entered again although it failed before, because this test packages
        // nothing to fall back to.
        Assert.Throws<InvalidOperationException>(() => Enter(Start()));
        Assert.Contains(shell_.Messages, m => m.Contains("there is no other packaged module", StringComparison.Ordinal));

        rig_.Put(ModuleRig.Pack(EmittedModule.Image("second", EntryEnd.Returns)));
        Enter(Start());
        // A module logs its name before it throws, so both failed entries are counted.
        Assert.Equal(["first", "first", "second"], rig_.Trace);
    }

    /// <summary>A new start of the application: a fresh loader and guard over the same persistent storage.</summary>
    private static ModuleEntryGuard Start()
    {
        BinLoader.Instance = new BinLoader();
        ModuleEntryGuard.Instance = new ModuleEntryGuard { FramesToConfirm = 3 };
        BinLoader.Instance.LoadHotFixAssembly();
        return ModuleEntryGuard.Instance;
    }

    private static void Enter(ModuleEntryGuard guard) =>
        guard.Enter(() => BinLoader.Instance.InvokeStaticMethod(TestModuleImage.GameMain, "GameEntry_QOB"));
}
