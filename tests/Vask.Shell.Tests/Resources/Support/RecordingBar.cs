using System.Globalization;

namespace Vask.Shell.Tests.Resources.Support;

/// <summary>A progress bar that writes what it is told into a shared list.</summary>
public sealed class RecordingBar(List<string> journal) : IProgressBar
{
    public void SetProgress(int value, int max, string fmt) => journal.Add(string.Format(CultureInfo.InvariantCulture, fmt, value, max));

    public void SetProgress(float value, string fmt) => journal.Add(string.Format(CultureInfo.InvariantCulture, fmt, value));

    public void SetTitle(string text) => journal.Add("title " + text);

    public void Show() => journal.Add("show");

    public void Hide() => journal.Add("hide");
}
