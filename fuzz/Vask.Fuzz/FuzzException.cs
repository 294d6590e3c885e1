namespace Vask.Fuzz;

/// <summary>A fuzz run could not be made (afl-fuzz missing, or it did not run to its end).</summary>
public sealed class FuzzException(string message) : Exception(message);
