/// <summary>A progress display: the gate window, or whatever the game module installs later.</summary>
public interface IProgressBar
{
    /// <summary>Shows <paramref name="value"/> out of <paramref name="max"/>; {0} of <paramref name="fmt"/> is the value, {1} the maximum.</summary>
    void SetProgress(int value, int max, string fmt);

    /// <summary>Shows the fraction <paramref name="value"/> (0 to 1); {0} of <paramref name="fmt"/> is the value.</summary>
    void SetProgress(float value, string fmt);

    /// <summary>Sets the label of the running operation, shown before the progress text.</summary>
    void SetTitle(string text);

    void Show();

    void Hide();
}
