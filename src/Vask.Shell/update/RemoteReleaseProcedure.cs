using System.Collections;
using FrontFrame;
using GameFrame;
using Vask.Engine.Web;
using VaskFrame.FSM;

namespace GameShell;

/// <summary>
/// Fetches the remote version file, then the release statement and its signature beside it, until the release check
/// accepts them together, and hands the version to <see cref="contentHandler"/>. A refused release is a failed attempt
/// (its reason in the log) and all three are fetched again, since a server mid-deployment may serve them out of step;
/// an expired one ends the procedure without a version (the run keeps what is stored).
/// </summary>
public sealed class RemoteReleaseProcedure : Procedure<UpdateState>
{
    public Func<string> getVersionURL = static () => "";
    public Func<string> getStatementURL = static () => "";
    public Func<string> getSignatureURL = static () => "";

    /// <summary>The longest version file or statement accepted.</summary>
    public long maxBytes = long.MaxValue;

    public ReleaseCheck release = new();

    /// <summary>The stored version, which the release must not be older than.</summary>
    public Func<GameVersion?> storedVersion = static () => null;

    public Action<GameVersion>? contentHandler;

    public override IEnumerator OnStart(IFSMHandlerBase<UpdateState> state)
    {
        while (true)
        {
            GameVersion? version = null;
            yield return new DownLoadFileProcedure(int.MaxValue)
            {
                getURL = getVersionURL,
                maxBytes = maxBytes,
                contentCheck = request => (version = JsonSeriazlier.From<GameVersion>(request.Text, false)) is null ? " does not hold a readable GameVersion" : null,
            }.OnStart(state);
            byte[]? statement = null;
            byte[]? signature = null;
            yield return Fetch(getStatementURL, maxBytes, bytes => statement = bytes).OnStart(state);
            yield return Fetch(getSignatureURL, 1024, bytes => signature = bytes).OnStart(state);
            var refusal = release.AcceptRemote(version!, statement, signature, storedVersion());
            if (refusal is null)
            {
                contentHandler?.Invoke(version!);
                yield break;
            }
            GameLogger.Instance.LogError(refusal);
            if (release.Frozen)
            {
                yield break;
            }
            yield return null;
        }
    }

    private static DownLoadFileProcedure Fetch(Func<string> url, long maxBytes, Action<byte[]> handler) =>
        new(1) { getURL = url, maxBytes = maxBytes, contentHandler = (WebRequest request) => handler(request.Bytes) };
}
