namespace Vask.Toolkit.Packages;

/// <summary>A package description that cannot be read or does not hold together.</summary>
public sealed class UiPackageException(string message, Exception? inner = null) : Exception(message, inner);
