using SharedInterface;

namespace GameShell;

/// <summary>
/// The update screens as start-up wires them: the gate window as the progress bar and the gate
/// box's <c>ShowBox</c> as a message-box receiver. Tests put a double in its place.
/// </summary>
internal class GateScreensSeam
{
    internal static GateScreensSeam Current { get; set; } = new();

    public virtual IProgressBar? GateWindow => global::GateWindow.Instance;

    public virtual Message.ShowBoxCallback? GateBoxShowBox => GateBox.Instance.ShowBox;
}
