using System.Collections;
using GameFrame;
using Vask.Engine.Web;
using VaskFrame.FSM;

namespace GameShell;

/// <summary>
/// The remote index, fetched by <see cref="Index"/> until it is usable, and beside it, when the accepted release names
/// a patch list, that list in one request made at once: the list only saves bytes, so a failed one is not asked for
/// again and <see cref="PatchListHandler"/> sees it failed (the changed bundles then come whole).
/// </summary>
public sealed class RemoteIndexProcedure : Procedure<UpdateState>
{
    public Procedure<UpdateState> Index = new();

    /// <summary>The patch list's URL, asked once; none when the release names no patch list.</summary>
    public Func<string?> GetPatchListURL = static () => null;

    /// <summary>The longest patch list accepted.</summary>
    public long MaxBytes = long.MaxValue;

    public Action<WebRequest>? PatchListHandler;

    public override IEnumerator OnStart(IFSMHandlerBase<UpdateState> state)
    {
        var url = GetPatchListURL()?.Replace('\\', '/');
        if (url != null)
        {
            GameLogger.Instance.LogInfo("URL:" + url);
        }
        using var patchList = url == null ? null : new WebRequest(url, MaxBytes);
        yield return Index.OnStart(state);
        if (patchList == null)
        {
            yield break;
        }
        while (!patchList.IsDone)
        {
            yield return null;
        }
        PatchListHandler?.Invoke(patchList);
    }
}
