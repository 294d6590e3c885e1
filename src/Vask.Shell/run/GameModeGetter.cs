using GameFrame;

/// <summary>
/// The run mode fixed into the build: the running host's <see cref="GameShell.ShellSettings.Mode"/>,
/// <see cref="GameMode.GameOnMachine"/> unless the player's launch settings name another one (its
/// settings file, or the command line). Start-up copies it into the run's mode.
/// </summary>
public static class GameModeGetter
{
    public static GameMode gameMode => GameShell.ShellContext.Current.BuildMode;

    /// <summary>
    /// Fixes the running host's build mode from a launch setting (see <see cref="TryParse"/>). Empty text, and
    /// anything else that is no mode, keeps the mode and answers false: the caller reports it.
    /// </summary>
    public static bool Use(string? setting)
    {
        if (TryParse(setting, out var mode))
        {
            GameShell.ShellContext.Current.BuildMode = mode;
            return true;
        }
        return false;
    }

    /// <summary>A mode name in any letter case, or the number of a named mode.</summary>
    public static bool TryParse(string? text, out GameMode mode)
    {
        var trimmed = text?.Trim() ?? string.Empty;
        if (int.TryParse(trimmed, out var number))
        {
            mode = (GameMode)number;
            return Enum.IsDefined(mode);
        }
        foreach (var named in Enum.GetValues<GameMode>())
        {
            if (string.Equals(named.ToString(), trimmed, StringComparison.OrdinalIgnoreCase))
            {
                mode = named;
                return true;
            }
        }
        mode = 0;
        return false;
    }
}
