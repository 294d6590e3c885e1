using System.Collections;
using GameFrame;
using GameResource;
using Vask.Engine;
using Vask.Engine.Diagnostics;
using Vask.Engine.Platform;
using Vask.Engine.Routines;
using Vask.Engine.Web;
using VaskFrame.FSM;

namespace GameShell;

/// <summary>
/// Fetches a list of files and hands each to <see cref="contentHandler"/> in list order, reporting
/// progress in kilobytes once per frame while the file it has reached downloads. Below it the
/// engine keeps several requests in flight ahead of that file, so a file that has already arrived
/// is handled without waiting a frame. A failed file is requested again, without end, until it
/// succeeds, each time after a pause (<see cref="pacing"/>); a failed request that still brought
/// more of its body than any before starts the pauses over, as a success does. Byte counts are
/// summed in 64 bits, so lists of 2 GiB and more report sound progress.
/// <para>
/// A file fetched in place of another (a patch, whose <see cref="RemoteFile.whole"/> is the bundle) is handed to
/// <see cref="patchHandler"/> instead, and the procedure waits, frame by frame, for what it makes to be stored by
/// <see cref="patchedHandler"/>. Any failure of a patch falls back to its whole file in the same run: one that could
/// not be made or stored at once, a failed request after a pause, unless it brought more of its body than before
/// (a cut-off patch is continued like a bundle). The progress total counts what is fetched, so a fallback adds to it.
/// </para>
/// </summary>
public class DownloadFilesProcedure : Procedure<UpdateState>
{
    public const string ProgressFormat = "({0}/{1}KB)";

    /// <summary>Source of the file list, asked once when the procedure starts.</summary>
    public Func<List<RemoteFile>> getURLs = static () => [];

    public Action<WebRequest, RemoteFile>? contentHandler;

    /// <summary>Starts making the whole file from a patch that arrived; needed for lists with patches.</summary>
    public Func<WebRequest, RemoteFile, PatchedBundle>? patchHandler;

    /// <summary>Stores what a patch made once it is done; false when nothing was stored, and the whole file is fetched.</summary>
    public Func<PatchedBundle, RemoteFile, bool>? patchedHandler;

    /// <summary>Text of the last failure.</summary>
    public string error = "";

    /// <summary>Runs after every failed request.</summary>
    public Action? onError;

    /// <summary>The pauses between the attempts at a failing file, and the notice while the server keeps failing.</summary>
    public RetryPacing pacing = new();

    /// <summary>A body longer than its file's declared size fails the request as soon as it shows.</summary>
    public bool limitToDeclaredSize;

    /// <summary>
    /// The file each body is streamed to (and continued in after a cut-off), or none to hold bodies
    /// in memory. Bodies in files are fetched as far ahead as the list goes; bodies in memory no
    /// further ahead than the transfers that run at once.
    /// </summary>
    public Func<RemoteFile, string>? bodyFile;

    public override IEnumerator OnStart(IFSMHandlerBase<UpdateState> state)
    {
        var files = getURLs();
        var done = 0L;
        var total = files.Sum(f => (long)f.size);
        var inFlight = EngineHost.Current?.Settings.WebRequestsInFlight ?? EngineSettings.DefaultWebRequestsInFlight;
        using var pipeline = new WebPipeline(files.Count, i => Request(files[i]), inFlight, bodyFile == null ? inFlight : files.Count);
        Report(state, done, total);
        yield return null;
        for (var i = 0; i < files.Count; i++)
        {
            var file = files[i];
            var request = pipeline.Take(i);
            var mostReceived = 0L;
            while (true)
            {
                GameLogger.Instance.LogInfo("URL:" + file.url);
                RealTimeWait? pause = null;
                var fallBack = false;
                try
                {
                    while (!request.IsDone)
                    {
                        Report(state, done + request.BytesReceived, total);
                        yield return null;
                    }
                    if (string.IsNullOrEmpty(request.Error))
                    {
                        pacing.Succeeded();
                        if (file.whole == null)
                        {
                            done += file.size;
                            contentHandler?.Invoke(request, file);
                            Report(state, done, total);
                            break;
                        }
                        var made = patchHandler!(request, file);
                        while (!made.IsDone)
                        {
                            Report(state, done + file.size, total);
                            yield return null;
                        }
                        if (patchedHandler!(made, file))
                        {
                            done += file.size;
                            Report(state, done, total);
                            break;
                        }
                        fallBack = true;
                    }
                    else
                    {
                        error = file.url + request.Error;
                        Log.Warning("DownloadFilesProcedure error:" + error);
                        onError?.Invoke();
                        var broughtMore = request.BytesReceived > mostReceived;
                        if (broughtMore)
                        {
                            mostReceived = request.BytesReceived;
                            pacing.Succeeded();
                        }
                        pause = pacing.Failed(file.url, error, total > 0 ? (float)done / total : 0f);
                        fallBack = file.whole != null && !broughtMore;
                    }
                }
                finally
                {
                    request.Dispose();
                }
                if (fallBack)
                {
                    total += file.whole!.size - file.size;
                    (file, mostReceived) = (file.whole, 0L);
                }
                if (pause != null)
                {
                    yield return pause;
                }
                request = Request(file);
            }
        }
        yield return null;
    }

    private WebRequest Request(RemoteFile file)
    {
        var limit = limitToDeclaredSize ? file.size : long.MaxValue;
        return bodyFile == null ? new WebRequest(file.url, limit) : new WebRequest(file.url, limit, bodyFile(file));
    }

    /// <summary>Reports progress, unless the line shows that the server cannot be reached: that stands until a success.</summary>
    private void Report(IFSMHandlerBase<UpdateState> state, long bytes, long total)
    {
        if (!pacing.Noticing)
        {
            state.machine.OnProcessChange((int)(bytes >> 10), (int)(total >> 10), ProgressFormat, state);
        }
    }
}
