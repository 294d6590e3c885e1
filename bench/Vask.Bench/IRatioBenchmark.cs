namespace Vask.Bench;

/// <summary>A benchmark that times our code against a baseline in the same run and reports the ratio.</summary>
public interface IRatioBenchmark
{
    /// <summary>Short name used on the command line ("frames", "lzma", …).</summary>
    string Name { get; }

    /// <summary>What is timed: a whole process as a user sees it, or one piece inside this process.</summary>
    string Measures => "one piece, inside this process, against a baseline in the same run";

    /// <summary>Runs the measurement and writes its report lines.</summary>
    void Run(TextWriter report);
}
