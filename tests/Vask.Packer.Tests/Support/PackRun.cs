namespace Vask.Packer.Tests.Support;

/// <summary>One run of the packer's command line with its exit code and both output streams.</summary>
public sealed record PackRun(int Exit, string Output, string Error)
{
    public static PackRun Of(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = PackCommand.Invoke(args, output, error);
        return new PackRun(exit, output.ToString(), error.ToString());
    }

    public static PackRun Of(Fixture fixture, string? overlay = null, string? output = null)
    {
        string[] args = ["--source", fixture.Source, "--settings", fixture.SettingsFile, "--out", output ?? fixture.Output];
        return Of(overlay == null ? args : [.. args, "--overlay", overlay]);
    }
}
