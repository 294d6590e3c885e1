namespace Vask.Player.Launch;

/// <summary>Launch settings that cannot be used; the message names where they came from and the problem.</summary>
public sealed class LaunchSettingsException(string message, Exception? inner = null) : Exception(message, inner);
