using GameFrame;
using Options;
using Vask.Engine.Input;
using Vask.Engine.Scenes;
using Vask.Engine.UI;

/// <summary>
/// The shell's two-button message box: a message, a confirming button ("Ok", the right button of
/// <see cref="MessageBoxParam"/>) and a cancelling one ("Cancel", the left). Either button hides the
/// box before its callback runs, so a callback may show a new box. On a keyboard, Enter answers
/// with the confirming button and Escape with the cancelling one.
/// </summary>
public class GateBox : Component
{
    private TextLabel tip_ = null!;
    private Button ok_ = null!;
    private Button cancel_ = null!;
    private MessageBoxParam? param_;

    /// <summary>The running host's box, created from its template (inactive) when there is none.</summary>
    public static GateBox Instance => GateScreen.Single(ref GameShell.ShellContext.Current.Gate.Box, Gate.MessageBoxWindow);

    protected override void OnCreated()
    {
        tip_ = GateScreen.Part<TextLabel>(this, "Tip");
        ok_ = GateScreen.Part<Button>(this, "Ok");
        cancel_ = GateScreen.Part<Button>(this, "Cancel");
        ok_.Clicked += OnOK;
        cancel_.Clicked += OnCancel;
    }

    protected override void OnFrame()
    {
        if (Pointer.WasKeyPressed(Key.Enter))
        {
            OnOK();
        }
        else if (Pointer.WasKeyPressed(Key.Escape))
        {
            OnCancel();
        }
    }

    /// <summary>The message relay's show-box receiver: shows <paramref name="param"/>, replacing any box shown.</summary>
    public void ShowBox(MessageBoxParam param)
    {
        param_ = param;
        tip_.text = param.content ?? string.Empty;
        Label(ok_).text = string.IsNullOrEmpty(param.rightButtonText) ? UpdaterTexts.Text(UpdaterTexts.TextID.Confirm) : param.rightButtonText;
        Label(cancel_).text = string.IsNullOrEmpty(param.leftButtonText) ? UpdaterTexts.Text(UpdaterTexts.TextID.Cancel) : param.leftButtonText;
        Show();
    }

    public void Show() => SceneNode.SetActive(true);

    public void Hide() => SceneNode.SetActive(false);

    private void OnOK()
    {
        Hide();
        param_?.rightButtonCallback?.Invoke(param_.data);
    }

    private void OnCancel()
    {
        Hide();
        param_?.leftButtonCallback?.Invoke(param_.data);
    }

    private static TextLabel Label(Button button) =>
        button.SceneNode.GetComponentInChildren<TextLabel>(includeInactive: true)
        ?? throw new InvalidOperationException($"The button '{button.SceneNode.Name}' has no text label.");
}
