namespace Vask.Scripting;

/// <summary>A script function cannot become the delegate a native interface asks for.</summary>
public sealed class ScriptDelegateException(string message) : Exception(message);
