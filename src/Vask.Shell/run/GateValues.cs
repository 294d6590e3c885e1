namespace GameShell;

/// <summary>
/// The gate screens of one run: the canvas they are placed under, the progress window and the message box
/// (fields, which the screens fill in place when first asked for).
/// </summary>
internal sealed class GateValues
{
    public CanvasRoot? CanvasRoot { get; set; }

    public GateWindow? Window;

    public GateBox? Box;
}
