using GameFrame;
using System.Collections;
using GameResource;
using Vask.Engine.Diagnostics;
using Vask.Engine.Web;
using VaskFrame.FSM;

namespace GameShell;

/// <summary>
/// Fetches a list of files one after another, reporting progress in kilobytes once per frame, and
/// hands each file to <see cref="contentHandler"/>. A failed file is requested again, without end,
/// until it succeeds. Byte counts are summed in 64 bits, so lists of 2 GiB and more report sound
/// progress.
/// </summary>
public class DownloadFilesProcedure : Procedure<UpdateState>
{
    public const string ProgressFormat = "({0}/{1}KB)";

    /// <summary>Source of the file list, asked once when the procedure starts.</summary>
    public Func<List<RemoteFile>> getURLs = static () => [];

    public Action<WebRequest, RemoteFile>? contentHandler;

    /// <summary>Text of the last failure.</summary>
    public string error = "";

    /// <summary>Runs after every failed request.</summary>
    public Action? onError;

    /// <summary>A body longer than its file's declared size fails the request as soon as it shows.</summary>
    public bool limitToDeclaredSize;

    public override IEnumerator OnStart(IFSMHandlerBase<UpdateState> state)
    {
        var files = getURLs();
        var done = 0L;
        var total = files.Sum(f => (long)f.size);
        Report(state, done, total);
        yield return null;
        foreach (var file in files)
        {
            while (true)
            {
                GameLogger.Instance.LogInfo("URL:" + file.url);
                using var request = new WebRequest(file.url, limitToDeclaredSize ? file.size : long.MaxValue);
                while (!request.IsDone)
                {
                    Report(state, done + request.BytesReceived, total);
                    yield return null;
                }
                if (string.IsNullOrEmpty(request.Error))
                {
                    done += file.size;
                    contentHandler?.Invoke(request, file);
                    Report(state, done, total);
                    break;
                }
                error = file.url + request.Error;
                Log.Warning("DownloadFilesProcedure error:" + error);
                onError?.Invoke();
            }
        }
        yield return null;
    }

    private static void Report(IFSMHandlerBase<UpdateState> state, long bytes, long total) =>
        state.machine.OnProcessChange((int)(bytes >> 10), (int)(total >> 10), ProgressFormat, state);
}
