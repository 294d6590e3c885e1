namespace Vask.Fuzz.Targets;

/// <summary>
/// One reader of outside input under fuzzing. <see cref="Run"/> hands it the bytes and lets through
/// only what the reader promises for bad input (an absent result, or its one documented exception);
/// anything else escapes as a fault.
/// </summary>
public interface IFuzzTarget
{
    /// <summary>The name on the command line and of its corpus folder.</summary>
    string Name { get; }

    void Run(byte[] data);
}
