/*
 * Binds the template's named children once, then serves two independent inputs. Callers push
 * progress through SetTitle and SetProgress, which share the stored title as a prefix, while each
 * frame pulls the two version strings from the shared version holder and redraws a line only when
 * its string changed.
 */
using System.Globalization;
using Options;
using Vask.Engine.Scenes;
using Vask.Engine.UI;

/// <summary>
/// The update screen: a bar, a progress line, the current and latest resource versions and the
/// channel's logo. It is the shell's progress bar while the updater runs.
/// </summary>
public class GateWindow : Component, IProgressBar
{
    private Slider bar_ = null!;
    private TextLabel tip_ = null!;
    private TextLabel currentVersion_ = null!;
    private TextLabel lateVersion_ = null!;
    private SceneNode logo_ = null!;
    private SceneNode logo_2 = null!;
    /// <summary>
    /// Prefix of the progress lines written after SetTitle, kept until the next title replaces it.
    /// </summary>
    private string operationTitle_ = string.Empty;
    private string versionText_ = string.Empty;
    private string lateVersionText_ = string.Empty;

    /// <summary>The running host's window, created from its template (inactive) when there is none.</summary>
    public static GateWindow Instance => GateScreen.Single(ref GameShell.ShellContext.Current.Gate.Window, Gate.ProgressWindow);

    protected override void OnCreated()
    {
        bar_ = GateScreen.Part<Slider>(this, "ProgressBar");
        tip_ = GateScreen.Part<TextLabel>(this, "Tip");
        currentVersion_ = GateScreen.Part<TextLabel>(this, "Version");
        lateVersion_ = GateScreen.Part<TextLabel>(this, "LateVersion");
        logo_ = GateScreen.Part(this, "logo_");
        logo_2 = GateScreen.Part(this, "logo_2");
        operationTitle_ = string.Empty;
        currentVersion_.text = string.Empty;
        lateVersion_.text = string.Empty;
        // One flag drives both logos in opposite directions, so exactly one is active.
        var traditional = UpdaterTexts.TraditionalScript;
        logo_.SetActive(!traditional);
        logo_2.SetActive(traditional);
    }

    protected override void OnFrame()
    {
        var current = SharedInterface.Version.GetCurrentVersion();
        // An empty version is skipped, so a line keeps the last version it showed; the comparison
        // avoids rebuilding the text on each frame.
        if (!string.IsNullOrEmpty(current) && current != versionText_)
        {
            versionText_ = current;
            ShowLine(currentVersion_, UpdaterTexts.CurrentVersionCaption, versionText_);
        }
        var late = SharedInterface.Version.GetLateVersion();
        if (!string.IsNullOrEmpty(late) && late != lateVersionText_)
        {
            lateVersionText_ = late;
            ShowLine(lateVersion_, UpdaterTexts.LateVersionCaption, lateVersionText_);
        }
    }

    public void SetProgress(int value, int max, string fmt)
    {
        // The cast comes before the division: 3 of 4 gives 0.75, where integer division would give
        // 0.
        bar_.Value = (float)value / max;
        // Only fmt is parsed as a format ({0} is value, {1} is max), so braces in the title stay
        // literal.
        tip_.text = operationTitle_ + string.Format(CultureInfo.InvariantCulture, fmt, value, max);
    }

    public void SetProgress(float value, string fmt)
    {
        bar_.Value = value;
        tip_.text = operationTitle_ + string.Format(CultureInfo.InvariantCulture, fmt, value);
    }

    public void SetTitle(string text)
    {
        operationTitle_ = text;
        // Replaces the whole line, dropping earlier progress text; the bar keeps its value.
        tip_.text = text;
    }

    public void Show() => SceneNode.SetActive(true);

    public void Hide() => SceneNode.SetActive(false);

    private static void ShowLine(TextLabel line, int captionId, string version)
    {
        line.text = UpdaterTexts.GetText(captionId) + ":" + version;
        // Activated with its first text, so a line the template leaves inactive appears only once
        // a version is known.
        line.SceneNode.SetActive(true);
    }
}
