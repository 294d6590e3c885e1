/*
 * Checks the two download procedures, for a single file and for a list, against real HTTP servers
 * on this machine. A ProcedureOwner runs the procedure while the test steps frames of a manual
 * clock until a condition holds. Results are then read from what the handlers received, the
 * progress texts, the log and the requests the server saw. The pacing tests also stamp log lines
 * with the host clock's time to measure the pauses between attempts. The class starts the content
 * server before each test and takes down host, server and folder after it.
 */
using GameFrame;
using GameResource;
using GameShell;
using Vask.Engine.Diagnostics;
using Vask.Engine.Scenes;
using Vask.Engine.Web;
using Vask.Patching;
using Vask.Shell.Tests.Shell.Support;
using Vask.Shell.Tests.Update.Support;

namespace Vask.Shell.Tests.Update;

public sealed class DownloadProcedureTests : IAsyncLifetime
{
    /// <summary>
    /// The folder the content server serves. Tests add files to it, even while a procedure is
    /// running.
    /// </summary>
    private readonly string tree_ = Directory.CreateTempSubdirectory("vask-procedures").FullName;
    private readonly ContentHost server_;
    private readonly ShellTestHost shell_ = new();
    private readonly ProcedureOwner owner_;

    public DownloadProcedureTests()
    {
        File.WriteAllBytes(Path.Combine(tree_, "a.bin"), new byte[3000]);
        File.WriteAllText(Path.Combine(tree_, "b.txt"), "bee");
        server_ = new ContentHost(tree_);
        // The threshold starts at Error, while these tests read URL and failure lines from the
        // log. The setting belongs to the host's context, which the field initializer has created
        // by now.
        GameFrame.GameModeMgr.logMode = LogMode.Info;
        owner_ = new SceneNode("owner").AddComponent<ProcedureOwner>();
    }

    /// <summary>
    /// xUnit awaits this after the constructor and before the test, so the tests can read BaseUrl.
    /// </summary>
    public Task InitializeAsync() => server_.StartAsync();

    public async Task DisposeAsync()
    {
        // The host goes first, so that no frame starts another request; the folder goes last, once
        // the server no longer reads from it.
        shell_.Dispose();
        await server_.DisposeAsync();
        Directory.Delete(tree_, recursive: true);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void A_single_file_is_tried_at_most_the_given_number_of_times(int tryTimes, int requests)
    {
        var handled = 0;
        // The path does not exist, so each attempt fails and the procedure uses up its tries. Zero
        // or a negative count must end it without a single request.
        owner_.Run(new DownLoadFileProcedure(tryTimes) { getURL = () => server_.BaseUrl + "/missing.txt", contentHandler = _ => handled++ });
        RunUntilEnded();

        Assert.Equal(0, handled);
        // The log joins the URL and the error with nothing between them, hence "missing.txtHTTP
        // 404".
        Assert.Equal(requests, shell_.Messages.Count(m => m.StartsWith(server_.BaseUrl + "/missing.txtHTTP 404", StringComparison.Ordinal)));
        Assert.Equal(requests, server_.Requests.Count);
    }

    [Fact]
    public void A_single_file_url_is_sent_with_forward_slashes_and_handled_once()
    {
        var texts = new List<string>();
        // Five tries are allowed, but a success must end the procedure after the first. The
        // backslash has to be turned before the request is sent.
        var procedure = new DownLoadFileProcedure(5) { getURL = () => server_.BaseUrl + "\\b.txt", contentHandler = r => texts.Add(r.Text) };
        owner_.Run(procedure);
        RunUntilEnded();

        Assert.Equal(["bee"], texts);
        Assert.Equal(["/b.txt"], server_.Requests.Select(r => r.Path));
        Assert.Contains($"URL:{server_.BaseUrl}/b.txt.bee\n", shell_.Messages);
        Assert.Equal("", procedure.error);
    }

    [Fact]
    public void An_empty_list_reports_zero_progress_and_ends_after_two_frames()
    {
        owner_.Run(new DownloadFilesProcedure());
        // Reported within Run, before any frame is stepped.
        Assert.Equal(["(0/0KB)"], owner_.Progress);

        shell_.Step();
        Assert.False(owner_.Ended);
        shell_.Step();
        shell_.Step();
        Assert.True(owner_.Ended);
        Assert.Empty(server_.Requests);
    }

    [Fact]
    public void The_running_total_advances_by_the_declared_size_and_a_failing_file_is_retried_without_end()
    {
        var handled = new List<string>();
        var errors = 0;
        owner_.Run(new DownloadFilesProcedure
        {
            getURLs = () =>
            [
                new RemoteFile { url = server_.BaseUrl + "/a.bin", size = 2048, name = "a" },
                new RemoteFile { url = server_.BaseUrl + "/gone.bin", size = 1024, name = "gone" },
            ],
            contentHandler = (_, file) => handled.Add(file.name),
            onError = () => errors++,
        });

        // The list is never given up, so waiting for the procedure to end would not return; three
        // failures are enough to show the retries.
        RunUntil(() => errors >= 3, "three failures of gone.bin");

        Assert.Equal(["a"], handled);
        // The declared sizes add up to 2048 + 1024 = 3072 bytes, or 3 KB, of which "a" makes 2 KB
        // when it is done.
        Assert.Contains("(2/3KB)", owner_.Progress);
        Assert.False(owner_.Ended);
        Assert.True(server_.Requests.Count(r => r.Path == "/gone.bin") >= 3);
        Assert.Contains(shell_.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("DownloadFilesProcedure error:" + server_.BaseUrl + "/gone.bin", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_patch_that_fails_gives_its_whole_file_in_the_same_run_and_the_total_grows_by_the_difference(bool patchArrives)
    {
        File.WriteAllBytes(Path.Combine(tree_, "p.patch"), new byte[1024]);
        var whole = new RemoteFile { url = server_.BaseUrl + "/a.bin", size = 3000, name = "a" };
        // The patch carries its whole file along as the fallback. Either the patch arrives and
        // cannot be used, or its URL answers 404.
        var patch = new RemoteFile { url = server_.BaseUrl + (patchArrives ? "/p.patch" : "/missing.patch"), size = 1024, name = "a", patch = new PatchListEntry(), whole = whole };
        var (handled, made) = (new List<RemoteFile>(), 0);
        owner_.Run(new DownloadFilesProcedure
        {
            getURLs = () => [patch],
            contentHandler = (_, file) => handled.Add(file),
            // What the patch made is not stored: a patch that does not apply, or a result that is not the bundle.
            patchHandler = (_, _) =>
            {
                made++;
                return PatchedBundle.Failed("not the bundle");
            },
            patchedHandler = (_, _) => false,
            bodyFile = file => Path.Combine(tree_, "bodies", file.patch is null ? "whole" : "patch"),
        });
        RunUntilEnded();

        Assert.Equal([whole], handled);
        // The patch handler runs only when a patch body has arrived.
        Assert.Equal(patchArrives ? 1 : 0, made);
        // One request for the patch and one for the whole file: a failed patch is not tried again.
        Assert.Equal([patch.url[server_.BaseUrl.Length..], "/a.bin"], server_.Requests.Select(r => r.Path));
        Assert.Equal("(0/1KB)", owner_.Progress[0]);
        // The total starts at the patch's 1024 bytes and grows by 3000 - 1024 = 1976 on the
        // fallback, giving 3000 bytes, which is 2 KB rounded down.
        Assert.Equal("(2/2KB)", owner_.Progress[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Files_downloaded_ahead_are_handled_in_list_order_each_after_its_url_line(bool toFiles)
    {
        // A large first file: the small ones behind it arrive first.
        File.WriteAllBytes(Path.Combine(tree_, "large.bin"), new byte[4 << 20]);
        var names = new[] { "large.bin", "a.bin", "b.txt", "a.bin", "b.txt", "a.bin", "b.txt", "a.bin" };
        // The same files appear several times, so the index makes each name unique and shows the
        // order of handling.
        var files = names.Select((n, i) => new RemoteFile { url = $"{server_.BaseUrl}/{n}", size = (int)new FileInfo(Path.Combine(tree_, n)).Length, name = $"{i}:{n}" }).ToList();
        var handled = new List<(string Name, string LastLine)>();
        var bodies = Path.Combine(tree_, "bodies");
        owner_.Run(new DownloadFilesProcedure
        {
            getURLs = () => files,
            contentHandler = (request, file) =>
            {
                // With a bodyFile function the body is on disk at request.BodyFile; without one it
                // is in request.Bytes.
                Assert.Equal(file.size, toFiles ? new FileInfo(request.BodyFile!).Length : request.Bytes.Length);
                // Takes the newest URL line at the moment of handling. If the lines were written
                // when downloads begin, a file fetched ahead would have put its own line here.
                handled.Add((file.name, shell_.Messages.Last(m => m.StartsWith("URL:", StringComparison.Ordinal))));
            },
            bodyFile = toFiles ? file => Path.Combine(bodies, file.name.Replace(':', '-')) : null,
        });
        RunUntilEnded();

        Assert.Equal(files.Select(f => (f.name, $"URL:{f.url}\n")), handled);
        // The bytes are summed before the shift: 4194304 + 4 * 3000 + 3 * 3 = 4206313, which gives
        // 4107 KB. Rounding each file down first would give only 4104.
        var totalKb = files.Sum(f => f.size) >> 10;
        Assert.Equal($"({totalKb}/{totalKb}KB)", owner_.Progress[^1]);
        Assert.Equal(files.Count, server_.Requests.Count);
    }

    [Fact]
    public void Failed_attempts_wait_a_doubling_pause_on_the_hosts_clock_and_the_last_waits_none()
    {
        using var timed = new TimedLines(shell_.Clock);
        var missing = server_.BaseUrl + "/missing.txt";
        // Pinning the random source to 0.5 makes the pauses exact: 0.5, 1, 2 and 4 seconds.
        owner_.Run(new DownLoadFileProcedure(5) { getURL = () => missing, pacing = new RetryPacing(new RetryBackoff(random: () => 0.5)) });

        RunUntil(() => timed.At(missing + "HTTP 404").Count == 5, "five failed attempts");
        // Two frames are only 0.04 s of host time, far too little for another pause to pass
        // unseen.
        shell_.Steps(2);

        Assert.True(owner_.Ended, "the procedure paused after its last attempt");
        var starts = timed.At("URL:" + missing);
        var failures = timed.At(missing + "HTTP 404");
        Assert.Equal(5, starts.Count);
        // Pairs each failure with the start of the next attempt. Zip stops at the shorter list, so
        // the fifth failure, which has no successor, drops out and four pauses remain.
        var pauses = starts.Skip(1).Zip(failures, (next, failed) => next - failed).ToList();
        Assert.Equal([0.5, 1, 2, 4], pauses.Select(p => Math.Round(p * 2) / 2));
        // A pause may end late, since time moves in frames of 0.02 s, but never early; 0.05 s
        // leaves room for two frames.
        Assert.All(pauses.Zip([0.5, 1, 2, 4]), p => Assert.InRange(p.First, p.Second, p.Second + 0.05));
        Assert.Equal(5, server_.Requests.Count);
    }

    [Fact]
    public void A_file_that_keeps_failing_brings_the_notice_once_and_a_success_starts_the_pauses_over()
    {
        using var timed = new TimedLines(shell_.Clock);
        var late = server_.BaseUrl + "/late.bin";
        var never = server_.BaseUrl + "/never.bin";
        var handled = new List<string>();
        // The test keeps hold of the pacing object so that it can read Noticing while the
        // procedure runs.
        var pacing = new RetryPacing(new RetryBackoff(random: () => 0.5));
        owner_.Run(new DownloadFilesProcedure
        {
            getURLs = () => [new RemoteFile { url = late, size = 4, name = "late" }, new RemoteFile { url = never, size = 4, name = "never" }],
            contentHandler = (_, file) => handled.Add(file.name),
            pacing = pacing,
        });

        RunUntil(() => timed.At("DownloadFilesProcedure error:" + late).Count == RetryPacing.NoticeAfterFailures, "the failures that bring the notice");
        Assert.True(pacing.Noticing);
        // The count of progress reports at the time of the notice, which must stay the same while
        // the failures go on.
        var reported = owner_.Progress.Count;
        RunUntil(() => timed.At("URL:" + late).Count == RetryPacing.NoticeAfterFailures + 2, "two more attempts at late.bin");
        Assert.Equal(reported, owner_.Progress.Count); // the notice is not hidden by progress reports
        // From now on the same URL answers, so the next attempt succeeds, ends the notice and lets
        // the list move on to never.bin.
        File.WriteAllText(Path.Combine(tree_, "late.bin"), "late");
        RunUntil(() => handled.Count == 1, "late.bin to be handled");
        Assert.False(pacing.Noticing);
        Assert.True(owner_.Progress.Count > reported);
        // The pause after the first failure can be measured only once a second attempt has
        // started.
        RunUntil(() => timed.At("URL:" + never).Count >= 2, "a second attempt at never.bin");

        var notices = shell_.Lines.Where(l => l.Message.StartsWith(RetryPacing.NoticeLogStart, StringComparison.Ordinal)).ToList();
        Assert.Single(notices);
        Assert.Equal(LogLevel.Warning, notices[0].Level);
        Assert.Contains(late + "HTTP 404", notices[0].Message, StringComparison.Ordinal);
        // The first failure of the next file waits the first pause again, not the one the last file reached.
        var pause = timed.At("URL:" + never)[1] - timed.At("DownloadFilesProcedure error:" + never)[0];
        Assert.InRange(pause, 0.5, 0.55);
        Assert.False(owner_.Ended);
    }

    [Theory]
    [InlineData(false, new[] { 0.5, 1, 2 })] // cut at the same byte: no progress, the pauses grow
    [InlineData(true, new[] { 0.5, 0.5, 0.5 })] // each attempt brings more of the body: the pauses start over
    public void A_server_that_always_cuts_the_body_is_paced_unless_each_cut_brings_more(bool longer, double[] pauses)
    {
        using var timed = new TimedLines(shell_.Clock);
        // With longer set, the attempts send 100, 200, 300 bytes and so on; otherwise each one
        // stops at byte 100.
        using var cutting = new CuttingServer(attempt => longer ? 100 * attempt : 100);
        owner_.Run(new DownloadFilesProcedure
        {
            getURLs = () => [new RemoteFile { url = cutting.Url, size = 100_000, name = "cut" }],
            pacing = new RetryPacing(new RetryBackoff(random: () => 0.5)),
        });

        // One attempt more than there are pauses, because a pause ends with the start of the
        // attempt after it.
        RunUntil(() => timed.At("URL:" + cutting.Url).Count == pauses.Length + 1, "an attempt after each cut");

        var failures = timed.At("DownloadFilesProcedure error:" + cutting.Url);
        var waited = timed.At("URL:" + cutting.Url).Skip(1).Zip(failures, (next, failed) => next - failed);
        Assert.All(waited.Zip(pauses), p => Assert.InRange(p.First, p.Second, p.Second + 0.05));
    }

    private void RunUntilEnded() => RunUntil(() => owner_.Ended, "the procedure to end");

    /// <summary>
    /// Each step moves the host clock by 0.02 s, while the servers answer in real time. The log is
    /// passed as a function, so its text is put together only if asked for.
    /// </summary>
    private void RunUntil(Func<bool> done, string what) => Wait.StepUntil(() => shell_.Step(), done, what, () => string.Join('\n', shell_.Messages));

    /// <summary>The log's lines with the host clock's time when each was written.</summary>
    private sealed class TimedLines : ILogSink, IDisposable
    {
        private readonly Vask.Engine.Frames.ManualClock clock_;
        private readonly List<(double Time, string Message)> lines_ = [];

        public TimedLines(Vask.Engine.Frames.ManualClock clock)
        {
            clock_ = clock;
            Log.AddSink(this);
        }

        /// <summary>The times of the lines that start with <paramref name="start"/>.</summary>
        public List<double> At(string start)
        {
            // The same lock as in Write, so a line logged on another thread cannot change the list
            // while it is being read.
            lock (lines_)
            {
                return [.. lines_.Where(l => l.Message.StartsWith(start, StringComparison.Ordinal)).Select(l => l.Time)];
            }
        }

        public void Write(LogLevel level, string message)
        {
            lock (lines_)
            {
                // The time is the manual clock's, so the measured pauses count stepped frames and
                // not how long the network took.
                lines_.Add((clock_.RealSeconds, message));
            }
        }

        public void Dispose() => Log.RemoveSink(this);
    }

    /// <summary>
    /// A loopback server that answers every request with a 100,000-byte body and ends the
    /// connection after the bytes its function gives for the attempt (1, 2, …).
    /// </summary>
    private sealed class CuttingServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port, which Url reads back from the listener.
        /// </summary>
        private readonly System.Net.Sockets.TcpListener listener_ = new(System.Net.IPAddress.Loopback, 0);
        private readonly Func<int, int> sent_;
        private int attempts_;

        public CuttingServer(Func<int, int> sent)
        {
            sent_ = sent;
            // Listening begins before the constructor returns, so Url has its port and an early
            // connection waits in the queue.
            listener_.Start();
            // Nobody awaits the task: Dispose stops the listener, the pending accept throws, and
            // ServeAsync catches that and returns.
            _ = Task.Run(ServeAsync);
        }

        public string Url => $"http://127.0.0.1:{((System.Net.IPEndPoint)listener_.LocalEndpoint).Port}/cut.bin";

        public void Dispose() => listener_.Stop();

        private async Task ServeAsync()
        {
            try
            {
                while (true)
                {
                    // Connections are served one after another, and leaving the loop body closes
                    // the client, which is what cuts the response short.
                    using var client = await listener_.AcceptTcpClientAsync();
                    var stream = client.GetStream();
                    var head = new List<byte>();
                    var one = new byte[1];
                    // Reads the request byte by byte up to the blank line that ends its head, or
                    // until the client closes. Closing a socket with unread input can reset the
                    // connection and lose bytes already sent.
                    while (!head.TakeLast(4).SequenceEqual("\r\n\r\n"u8.ToArray()) && await stream.ReadAsync(one) == 1)
                    {
                        head.Add(one[0]);
                    }
                    // Promises 100000 bytes whatever follows, so the client can tell that a
                    // shorter body was cut.
                    await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 100000\r\nConnection: close\r\n\r\n"u8.ToArray());
                    // Increment returns the new value, so the first connection counts as attempt
                    // 1.
                    await stream.WriteAsync(new byte[sent_(Interlocked.Increment(ref attempts_))]);
                }
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException or IOException)
            {
                // Stopped.
            }
        }
    }
}
