using Vask.Player.Launch;

namespace Vask.Player;

/// <summary>The player's entry: reads the launch settings from the command line and runs.</summary>
public static class PlayerCommand
{
    public static int Invoke(string[] args, TextWriter output, TextWriter error)
    {
        var flags = new LaunchFlags();
        var line = flags.Parse(args);
        if (line.HelpAsked)
        {
            flags.WriteHelp(output);
            return 0;
        }
        // A mistake is one line naming it, not the help page: help is asked for with --help.
        if (line.Errors.Count > 0)
        {
            error.WriteLine($"vask: {line.Errors[0]}");
            return 2;
        }
        if (line.VersionAsked)
        {
            output.WriteLine(LaunchFlags.Version);
            return 0;
        }
        LaunchSettings launch;
        try
        {
            launch = flags.Resolve(line);
        }
        catch (LaunchSettingsException e)
        {
            error.WriteLine($"vask: {e.Message}");
            return 2;
        }
        return line.ValueOf(flags.CheckOnly) is true ? 0 : PlayerRun.Run(launch, error);
    }
}
