using System.Collections;
using FrontFrame;
using GameFrame;
using Vask.Engine.Diagnostics;
using Vask.Engine.Web;
using VaskFrame.FSM;

namespace GameShell;

/// <summary>
/// Fetches the remote version file together with the release statement and its signature beside it (all three at
/// once, so the statement costs no extra round trip) until the release check accepts them, and hands the version to
/// <see cref="ContentHandler"/>. A version file that fails or does not parse, and a refused release, are failed
/// attempts (their reason in the log) and all three are fetched again, since a server mid-deployment may serve them
/// out of step; attempts go on without end, as for the version file alone, each failed one followed by a pause
/// (<see cref="Pacing"/>). An expired release ends the procedure without a version (the run keeps what is stored).
/// </summary>
public sealed class RemoteReleaseProcedure : Procedure<UpdateState>
{
    public Func<string> GetVersionURL = static () => "";
    public Func<string> GetStatementURL = static () => "";
    public Func<string> GetSignatureURL = static () => "";

    /// <summary>The longest version file or statement accepted.</summary>
    public long MaxBytes = long.MaxValue;

    public ReleaseCheck Release = new();

    public RetryPacing Pacing = new();

    /// <summary>The stored version, which the release must not be older than.</summary>
    public Func<GameVersion?> StoredVersion = static () => null;

    public Action<GameVersion>? ContentHandler;

    /// <summary>Text of the last failure.</summary>
    public string Error = "";

    public override IEnumerator OnStart(IFSMHandlerBase<UpdateState> state)
    {
        while (true)
        {
            string[] urls = [GetVersionURL().Replace('\\', '/'), GetStatementURL().Replace('\\', '/'), GetSignatureURL().Replace('\\', '/')];
            var requests = urls.Select(url => new WebRequest(url, MaxBytes)).ToArray();
            try
            {
                foreach (var url in urls)
                {
                    GameLogger.Instance.LogInfo("URL:" + url);
                }
                do
                {
                    yield return null;
                }
                while (requests.Any(r => !r.IsDone));
                var (version, statement, signature) = (requests[0], Body(requests[1]), Body(requests[2]));
                var record = version.Error.Length == 0 ? JsonSeriazlier.From<GameVersion>(version.Text, false) : null;
                var refusal = version.Error.Length > 0 ? urls[0] + version.Error
                    : record is null ? urls[0] + " does not hold a readable GameVersion"
                    : Release.AcceptRemote(record, statement, signature, StoredVersion());
                if (refusal is null)
                {
                    Pacing.Succeeded();
                    GameLogger.Instance.LogInfo("URL:" + urls[0] + "." + LogText.Excerpt(version.Text));
                    ContentHandler?.Invoke(record!);
                    yield break;
                }
                Error = refusal;
                GameLogger.Instance.LogError(refusal);
                if (Release.Frozen)
                {
                    yield break;
                }
            }
            finally
            {
                foreach (var request in requests)
                {
                    request.Dispose();
                }
            }
            yield return Pacing.Failed(urls[0], Error);
        }
    }

    /// <summary>The body of a request that succeeded; none for one that failed (a file the server does not have).</summary>
    private static byte[]? Body(WebRequest request) => request.Error.Length == 0 ? request.Bytes : null;
}
