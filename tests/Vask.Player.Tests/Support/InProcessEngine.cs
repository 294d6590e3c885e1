namespace Vask.Player.Tests.Support;

/// <summary>
/// The tests that run the player, or an engine host, in this process for a whole test: the engine
/// has one host per process, and the log's sinks, the input and the shell's state are the
/// process's. They run one at a time, after the tests that run side by side, and alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessEngine
{
    public const string Name = "In-process engine";
}
