using System.CommandLine;
using Vask.Player.Launch;

namespace Vask.Player;

/// <summary>The player's entry: reads the launch settings from the command line and runs.</summary>
public static class PlayerCommand
{
    public static int Invoke(string[] args, TextWriter output, TextWriter error)
    {
        // The common start names at most a settings file: no command line to build and parse.
        if (args is [] or ["--settings", _])
        {
            LaunchSettings settings;
            try
            {
                settings = LaunchSettingsFile.ReadChecked(args.Length == 2 ? args[1] : null);
            }
            catch (LaunchSettingsException e)
            {
                error.WriteLine($"vask: {e.Message}");
                return 2;
            }
            return PlayerRun.Run(settings, error);
        }
        return InvokeFlags(args, output, error);
    }

    /// <summary>A start with flags; apart from the common start, so that only this one loads the command-line parser.</summary>
    private static int InvokeFlags(string[] args, TextWriter output, TextWriter error)
    {
        var flags = new LaunchFlags();
        flags.Command.SetAction(result =>
        {
            LaunchSettings launch;
            try
            {
                launch = flags.Resolve(result);
            }
            catch (LaunchSettingsException e)
            {
                error.WriteLine($"vask: {e.Message}");
                return 2;
            }
            return result.GetValue(flags.CheckOnly) ? 0 : PlayerRun.Run(launch, error);
        });
        var parsed = flags.Command.Parse(args);
        // A mistake is one line naming it, not the help page: help is asked for with --help.
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"vask: {parsed.Errors[0].Message}");
            return 2;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }
}
