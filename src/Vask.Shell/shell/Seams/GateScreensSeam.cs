using SharedInterface;

namespace GameShell;

/// <summary>
/// Seam for the update screens: the gate window (the progress bar start-up installs) and the gate
/// box (the message-box receiver it adds). Tests install a double.
/// </summary>
internal class GateScreensSeam
{
    internal static GateScreensSeam Current { get; set; } = new();

    /// <summary>The gate window, <c>GateWindow.Instance</c>.</summary>
    public virtual IProgressBar? GateWindow => global::GateWindow.Instance;

    /// <summary>The gate box's receiver, <c>GateBox.Instance.ShowBox</c>.</summary>
    public virtual Message.ShowBoxCallback? GateBoxShowBox => GateBox.Instance.ShowBox;
}
