using SharedInterface;

namespace GameShell;

/// <summary>
/// Seam for the update screens: the gate window (the progress bar start-up installs) and the gate
/// box (the message-box receiver it adds). Until they land there is neither, so the relays drop
/// what is reported. Tests install a double.
/// </summary>
internal class GateScreensSeam
{
    internal static GateScreensSeam Current { get; set; } = new();

    /// <summary>Stands for <c>GateWindow.Instance</c>.</summary>
    public virtual IProgressBar? GateWindow => null;

    /// <summary>Stands for <c>GateBox.Instance.ShowBox</c>.</summary>
    public virtual Message.ShowBoxCallback? GateBoxShowBox => null;
}
