namespace Vask.Player.Launch;

/// <summary>A parsed command line: the values given in their order, the mistakes found, and what was asked besides running.</summary>
public sealed class LaunchCommandLine
{
    /// <summary>Every flag given with its value, in the order given (so the last of a flag given twice wins).</summary>
    public List<(LaunchFlag Flag, object Value)> Values { get; } = [];

    /// <summary>The mistakes, the one to tell first.</summary>
    public List<string> Errors { get; } = [];

    public bool HelpAsked { get; set; }

    public bool VersionAsked { get; set; }

    /// <summary>The value last given for <paramref name="flag"/>, else null.</summary>
    public object? ValueOf(LaunchFlag flag) => Values.FindLast(v => v.Flag == flag).Value;
}
