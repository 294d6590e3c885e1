using System.Globalization;
using SharedInterface;
using Vask.Engine.Diagnostics;
using Vask.Engine.Routines;
using Vask.Engine.Web;

namespace GameShell;

/// <summary>
/// Paces the retries of one download procedure, keeping its count of attempts: each failed attempt
/// is followed by a back-off pause (<see cref="RetryBackoff"/>: about 0.5 s, doubling to a cap of
/// about 10 s, with jitter), and a success starts the pauses over. After
/// <see cref="NoticeAfterFailures"/> failures in a row at the content server, the progress line
/// says the server cannot be reached and that the update keeps trying (text
/// <see cref="UpdaterTexts.TextID.Serverunreachable"/>), and the log says so once until the next
/// success.
/// </summary>
public sealed class RetryPacing(RetryBackoff backoff)
{
    public const int NoticeAfterFailures = 3;

    /// <summary>The start of the log line written when the notice first shows.</summary>
    public const string NoticeLogStart = "The content server cannot be reached";

    public RetryPacing()
        : this(new RetryBackoff())
    {
    }

    /// <summary>Failed attempts since the last success.</summary>
    public int Failures => backoff.Failures;

    /// <summary>The progress line shows the notice: progress reports would only hide it until the next success.</summary>
    public bool Noticing { get; private set; }

    /// <summary>
    /// Counts a failed attempt at <paramref name="url"/>; the pause to yield before the next one.
    /// Past the threshold the notice is shown with the bar at <paramref name="progress"/>.
    /// </summary>
    public RealTimeWait Failed(string url, string error, float progress = 0f)
    {
        var pause = backoff.Failed();
        if (backoff.Failures >= NoticeAfterFailures && WebAddress.Is(url))
        {
            if (!Noticing)
            {
                Noticing = true;
                Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"{NoticeLogStart} ({backoff.Failures} failed attempts in a row, the last: {LogText.Excerpt(error)}); the update keeps trying, every {backoff.CapSeconds:0.#} s at most."));
            }
            Progress.SetProgress(progress, UpdaterTexts.Text(UpdaterTexts.TextID.Serverunreachable));
        }
        return new RealTimeWait(pause);
    }

    public void Succeeded()
    {
        backoff.Reset();
        Noticing = false;
    }
}
