using Vask.Fuzz.Targets;
using Xunit.Abstractions;

namespace Vask.Fuzz.Tests;

/// <summary>
/// Every fuzz target over its corpus (the seeds, and the inputs fuzzing found once they were
/// mended), and a short AFL++ run of each. The runs take some seconds each: the slow group.
/// </summary>
public sealed class FuzzTargetTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder folder_ = new("fuzz");

    public void Dispose() => folder_.Dispose();

    public static TheoryData<string> Targets => [.. FuzzTargets.All.Select(t => t.Name)];

    [Theory]
    [MemberData(nameof(Targets))]
    public void Every_input_of_the_corpus_is_read_without_a_fault(string name)
    {
        var target = FuzzTargets.Find(name)!;
        var inputs = Corpus.Inputs(target).ToList();

        Assert.Contains(inputs, i => i.Contains("/seeds/", StringComparison.Ordinal));
        foreach (var input in inputs)
        {
            var exception = Record.Exception(() => target.Run(File.ReadAllBytes(input)));
            Assert.True(exception is null, $"{input}: {exception}");
        }
    }

    [Theory]
    [Trait("Group", "Slow")]
    [MemberData(nameof(Targets))]
    public void A_short_afl_run_executes_the_target_and_finds_no_crash(string name)
    {
        var stats = AflRun.Fuzz(FuzzTargets.Find(name)!, seconds: 5, folder_[name], TextWriter.Null);

        output.WriteLine($"{name}: {stats}");
        Assert.True(stats.Executions > 0, stats.ToString());
        Assert.True(stats.Crashes.Count == 0, $"{stats}\n" + string.Join('\n', stats.Crashes.Select(c => $"{c}: {Convert.ToHexString(File.ReadAllBytes(c))}")));
    }
}
