namespace Vask.Patching;

/// <summary>A patch that cannot make its new file: damaged, cut short, or made for another earlier file.</summary>
public sealed class PatchException(string message) : Exception(message);
