using SharedInterface;

namespace GameShell;

/// <summary>
/// The update screens as start-up wires them: the gate window as the progress bar and the gate box's
/// <c>ShowBox</c> as a message-box receiver. A test hands its context a double instead.
/// </summary>
public class StartupScreens
{
    public virtual IProgressBar? GateWindow => global::GateWindow.Instance;

    public virtual Message.ShowBoxCallback? GateBoxShowBox => GateBox.Instance.ShowBox;
}
