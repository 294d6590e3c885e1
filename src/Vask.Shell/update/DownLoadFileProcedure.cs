using System.Collections;
using GameFrame;
using Vask.Engine.Diagnostics;
using Vask.Engine.Web;
using VaskFrame.FSM;

namespace GameShell;

/// <summary>
/// Fetches one file with a limited number of attempts and hands the first successful request to
/// <see cref="contentHandler"/>. A failed attempt is followed by a pause (<see cref="pacing"/>)
/// before the next; after the last it gives up silently, and the state's transitions decide what
/// follows.
/// </summary>
public class DownLoadFileProcedure : Procedure<UpdateState>
{
    /// <summary>Source of the URL, asked anew for every attempt (and once more for the error text).</summary>
    public Func<string> getURL = static () => "";

    public Action<WebRequest>? contentHandler;

    /// <summary>
    /// Optional: the reason a successful response is still unusable (appended to the URL as the error
    /// text), or null. An unusable response counts as a failed attempt.
    /// </summary>
    public Func<WebRequest, string?>? contentCheck;

    /// <summary>The longest response accepted; a longer one is a failed attempt.</summary>
    public long maxBytes = long.MaxValue;

    /// <summary>Text of the last failure.</summary>
    public string error = "";

    /// <summary>The pauses between attempts, and the notice while the server keeps failing.</summary>
    public RetryPacing pacing = new();

    private readonly int errorWhenTryTimes_;

    public DownLoadFileProcedure(int tryTimes) => errorWhenTryTimes_ = tryTimes;

    public override IEnumerator OnStart(IFSMHandlerBase<UpdateState> state)
    {
        for (var attempts = 0; attempts < errorWhenTryTimes_; attempts++)
        {
            var url = getURL().Replace('\\', '/');
            GameLogger.Instance.LogInfo("URL:" + url);
            using (var request = new WebRequest(url, maxBytes))
            {
                yield return request;
                var failure = string.IsNullOrEmpty(request.Error) ? contentCheck?.Invoke(request) : request.Error;
                if (string.IsNullOrEmpty(failure))
                {
                    GameLogger.Instance.LogInfo("URL:" + url + "." + LogText.Excerpt(request.Text));
                    contentHandler?.Invoke(request);
                    yield break;
                }
                error = getURL() + failure;
                GameLogger.Instance.LogError(error);
            }
            // The failed request is released before the pause; the last attempt has none.
            if (attempts + 1 < errorWhenTryTimes_)
            {
                yield return pacing.Failed(url, error);
            }
        }
    }
}
