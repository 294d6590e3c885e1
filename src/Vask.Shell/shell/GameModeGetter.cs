using GameFrame;
using Vask.Engine.Diagnostics;

/// <summary>
/// The run mode fixed into the build: <see cref="GameMode.GameOnMachine"/> unless the player's
/// launch settings name another one before start-up (its settings file, or the command line).
/// </summary>
public static class GameModeGetter
{
    public static GameMode gameMode { get; private set; } = GameMode.GameOnMachine;

    /// <summary>
    /// Fixes the build's mode from a launch setting: a mode name (any letter case) or its number.
    /// Empty text keeps the mode; anything else is refused with a warning and keeps it too.
    /// </summary>
    public static bool Use(string? setting)
    {
        if (string.IsNullOrWhiteSpace(setting))
        {
            return false;
        }
        var text = setting.Trim();
        if (int.TryParse(text, out var number))
        {
            gameMode = (GameMode)number;
            return true;
        }
        foreach (var named in Enum.GetValues<GameMode>())
        {
            if (string.Equals(named.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                gameMode = named;
                return true;
            }
        }
        Log.Warning($"Unknown game mode '{text}'; the run keeps {gameMode}.");
        return false;
    }
}
