namespace Options;

/// <summary>Resource paths of the update screens' templates.</summary>
public static class Gate
{
    public const string ProgressWindow = "Gate/GateWindow";

    public const string MessageBoxWindow = "Gate/GateBox";
}
