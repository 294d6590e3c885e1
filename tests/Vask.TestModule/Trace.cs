using Vask.Engine.Diagnostics;

namespace VaskGame;

/// <summary>What the module does, as log lines with a prefix tests look for.</summary>
public static class Trace
{
    public const string Prefix = "[module] ";

    public static void Write(string text) => Log.Info(Prefix + text);
}
