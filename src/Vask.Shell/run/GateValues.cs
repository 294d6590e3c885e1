namespace GameShell;

/// <summary>The gate screens of one run: the canvas they are placed under, the progress window and the message box.</summary>
internal sealed class GateValues
{
    public CanvasRoot? CanvasRoot;

    public GateWindow? Window;

    public GateBox? Box;
}
