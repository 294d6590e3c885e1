namespace Vask.Packer;

/// <summary>Bad input to the packer: the message says which file or name and what is wrong with it.</summary>
public sealed class PackException(string message, Exception? inner = null) : Exception(message, inner);
