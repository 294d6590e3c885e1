namespace GameFrame;

/// <summary>A code module file was refused or could not be loaded; the module is not entered.</summary>
public sealed class CodeModuleException(string message, Exception? inner = null) : Exception(message, inner);
