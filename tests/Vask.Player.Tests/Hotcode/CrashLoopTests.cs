
/*
 * Starts the player twice over one ModuleContent to check that a downloaded module which fails on
 * entry is not entered again. The runs are separate processes, so the second learns of the failure
 * from what the first left in the persistent folder.
 */
namespace Vask.Player.Tests.Hotcode;

public sealed class CrashLoopTests
{
    [Theory]
    [InlineData(EntryEnd.Throws, 0)]
    [InlineData(EntryEnd.ExitsProcess, 7)]
    public async Task A_downloaded_module_that_fails_to_enter_gives_way_to_the_packaged_one_on_the_next_start(EntryEnd end, int firstExit)
    {
        await using var content = new ModuleContent(EmittedModule.Image("downloaded entry", end));
        await content.StartAsync();

        using (var first = new RunningPlayer(content.PlayerArguments))
        {
            // A throwing entry still lets the run end with 0, while the one that exits the process
            // ends it with 7.
            Assert.True(firstExit == first.WaitForExit(TimeSpan.FromSeconds(90)), first.Output);
            Assert.Contains(TestModuleImage.TracePrefix + "downloaded entry", first.Output);
        }

        using var second = new RunningPlayer(content.PlayerArguments);
        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(90)) == 0, second.Output);
        Assert.Contains("falls back to the packaged module", second.Output);
        Assert.Contains(TestModuleImage.TracePrefix + "GameEntry", second.Output);
        Assert.DoesNotContain(TestModuleImage.TracePrefix + "downloaded entry", second.Output);
    }
}
