/*
 * Exercises WebRequest against the loopback server, local files and addresses that cannot work.
 * The tests look at what a caller sees: IsDone, Error, the body as bytes or text, the digests and
 * the running byte count. Most of them go through StepUntilDone, which runs frames of the test
 * host until the request ends. Failures are expected as text in Error and not as exceptions, with
 * the body left empty. Waiter shows the same request being yielded from a routine.
 */
using System.Collections;
using Vask.Engine.Platform;
using Vask.Engine.Routines;
using Vask.Engine.Scenes;
using Vask.Engine.Web;

namespace Vask.Engine.Tests.Web;

public sealed class WebRequestTests(LoopbackServer server) : IClassFixture<LoopbackServer>, IDisposable
{
    /// <summary>The host's stall time-out stays at its default: on a busy machine a healthy transfer may pause a while.</summary>
    private readonly TestHost test_ = new(new EngineSettings { LogToFile = false, BuiltinRoots = [] });
    private readonly string folder_ = Directory.CreateTempSubdirectory("vask-web").FullName;

    public void Dispose()
    {
        // The host is shut down before the folder that some requests read from is deleted.
        test_.Dispose();
        Directory.Delete(folder_, recursive: true);
    }

    [Fact]
    public void A_200_gives_text_and_no_error()
    {
        using var text = new WebRequest(server.BaseUrl + "/text");
        StepUntilDone(text);

        Assert.Equal((string.Empty, LoopbackServer.Text), (text.Error, text.Text));
        Assert.Equal(server.BaseUrl + "/text", text.Url);
    }

    [Theory]
    [InlineData("/bytes")]
    [InlineData("/chunked")]
    public void A_200_gives_all_bytes_with_or_without_a_length(string path)
    {
        // One route announces its length and the other does not, so both ways of finding the end
        // of the body are covered.
        using var bytes = new WebRequest(server.BaseUrl + path);
        StepUntilDone(bytes);

        Assert.Equal(string.Empty, bytes.Error);
        Assert.Equal(LoopbackServer.Payload, bytes.Bytes);
        Assert.Equal(LoopbackServer.Payload.Length, bytes.BytesReceived);
        // The digests cover the whole body and are written in lower-case hex.
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(LoopbackServer.Payload)), bytes.Md5);
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(LoopbackServer.Payload)), bytes.Sha256);
    }

    [Theory]
    [InlineData("/bytes", 0, true)] // exactly the allowed size
    [InlineData("/chunked", 0, true)]
    [InlineData("/bytes", -1, false)] // one byte more than allowed, length announced
    [InlineData("/chunked", -1, false)] // ... found while it arrives
    [InlineData("/endless", 1 << 20, false)] // a body that never ends
    public void A_body_longer_than_allowed_fails_without_being_kept(string path, int allowanceOverPayload, bool succeeds)
    {
        // The payload is 300,000 bytes, so an allowance of -1 gives a limit of 299,999 and 1 << 20
        // gives 1,348,576.
        var max = LoopbackServer.Payload.Length + allowanceOverPayload;
        using var request = new WebRequest(server.BaseUrl + path, max);
        StepUntilDone(request);

        Assert.Equal(succeeds, request.Error.Length == 0);
        if (!succeeds)
        {
            Assert.Contains($"larger than the {max} bytes allowed", request.Error, StringComparison.Ordinal);
            Assert.Empty(request.Bytes);
            // Even for a body that never ends, the count must stop at the limit.
            Assert.True(request.BytesReceived <= max, $"{request.BytesReceived} bytes were kept");
        }
    }

    [Theory]
    [InlineData("/missing", "HTTP 404 Not Found")]
    [InlineData("/fail", "HTTP 500 Internal Server Error")]
    public void An_error_status_gives_an_error_text_and_no_bytes(string path, string error)
    {
        // The server maps no route for /missing, so its 404 comes from the framework; /fail
        // returns its 500 on purpose.
        using var request = new WebRequest(server.BaseUrl + path);
        StepUntilDone(request);

        Assert.Equal(error, request.Error);
        Assert.Empty(request.Bytes);
        // No digest is given for an error answer, so a caller cannot mistake an error page for
        // content.
        Assert.Empty(request.Md5);
    }

    [Fact]
    public void A_refused_connection_gives_an_error_text()
    {
        // Held while the request runs: a port freed again could be taken by another test's server.
        using var refusing = new RefusingPort();

        using var request = new WebRequest(refusing.BaseUrl + "/x");
        StepUntilDone(request);

        Assert.Contains("refused", request.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_server_that_stalls_mid_body_times_out_into_an_error()
    {
        // Short against the server's 10 s silence, long against a slow connect on a busy machine.
        using var request = new WebRequest(server.BaseUrl + "/stall", TimeSpan.FromSeconds(2));
        StepUntilDone(request);

        Assert.Contains("stalled", request.Error);
        // The count keeps the 100 bytes that did arrive, while Bytes stays empty because the body
        // is incomplete.
        Assert.Equal(LoopbackServer.StallSentBytes, request.BytesReceived);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void Bytes_received_grow_over_frames_of_a_slow_body()
    {
        using var request = new WebRequest(server.BaseUrl + "/slow");
        // A set keeps distinct counts, so frames in which nothing arrived add nothing.
        var seen = new SortedSet<long>();
        StepUntilDone(request, () => seen.Add(request.BytesReceived));

        const int total = LoopbackServer.SlowChunks * LoopbackServer.ChunkBytes;
        Assert.Equal(string.Empty, request.Error);
        Assert.Equal(total, request.Bytes.Length);
        // 0 and 5000 are left out because a count that jumps straight to the end would show them
        // too. Two values between them, such as 1000 and 3000, prove steady progress.
        Assert.True(seen.Count(n => n is > 0 and < total) >= 2, $"seen: {string.Join(", ", seen)}");
    }

    [Fact]
    public void File_urls_and_rooted_paths_read_present_files_and_report_missing_ones()
    {
        // The space and the non-ASCII letters are percent-encoded in the file URL, so the request
        // has to decode them to find the file. The plain path carries them as they are.
        var path = Path.Combine(folder_, "存储 dir", "version.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, """{"version":"1.0.2"}""");

        using var byUrl = new WebRequest(new Uri(path).AbsoluteUri);
        using var byPath = new WebRequest(path);
        // This name is never written to the folder, so the URL is well formed but its file is
        // missing.
        using var missing = new WebRequest(new Uri(Path.Combine(folder_, "index.json")).AbsoluteUri);
        StepUntilDone(byUrl);
        StepUntilDone(byPath);
        StepUntilDone(missing);

        Assert.Equal((string.Empty, """{"version":"1.0.2"}"""), (byUrl.Error, byUrl.Text));
        Assert.Equal(byUrl.Bytes, byPath.Bytes);
        Assert.StartsWith("File not found", missing.Error);
        Assert.Equal(string.Empty, missing.Text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("http://")]
    public void Unusable_urls_end_with_an_error_text(string url)
    {
        // Constructing the request must not throw; the problem has to arrive in Error like other
        // failures.
        using var request = new WebRequest(url);
        StepUntilDone(request);

        Assert.NotEqual(string.Empty, request.Error);
    }

    [Fact]
    public void A_routine_yielding_a_request_resumes_when_it_is_done()
    {
        var waiter = new SceneNode("Waiter").AddComponent<Waiter>();
        waiter.Url = server.BaseUrl + "/text";
        test_.Step();
        var routine = waiter.Begin();

        // Result is null until the routine resumes after its yield, so a value here proves that it
        // was resumed.
        Wait.StepUntil(() => test_.Step(), () => waiter.Result is not null, "the routine's result");

        Assert.Equal(LoopbackServer.Text, waiter.Result);
        // Setting Result is the routine's last statement, so the routine ends in the same resume.
        Assert.True(routine.IsEnded);
    }

    [Fact]
    public void Releasing_a_running_request_ends_it_without_throwing()
    {
        // The time-out of 30 s is longer than the server's 10 s silence, so it is not what ends
        // the request.
        var request = new WebRequest(server.BaseUrl + "/stall", TimeSpan.FromSeconds(30));
        // Waiting for the first bytes makes sure the release comes in the middle of the body.
        Wait.StepUntil(() => test_.Step(), () => request.BytesReceived > 0, "the first bytes of the stalling body");

        request.Dispose();
        // A second release must be harmless.
        request.Dispose();

        // No frame runs between the release and these checks, so the state has to be final at
        // once.
        Assert.True(request.IsDone);
        Assert.NotEqual(string.Empty, request.Error);
        Assert.Empty(request.Bytes);
    }

    public sealed class Waiter : Component
    {
        public string Url = string.Empty;
        public string? Result;

        public Routine Begin() => StartRoutine(Fetch());

        private IEnumerator Fetch()
        {
            using var request = new WebRequest(Url);
            yield return request;
            // The text is read before the using declaration releases the request at the end of the
            // method.
            Result = request.Text;
        }
    }

    private void StepUntilDone(WebRequest request, Action? eachFrame = null) => Wait.StepUntil(() => test_.Step(), () =>
    {
        // Runs before IsDone is read, so the callback also sees the state of the check that ends
        // the wait.
        eachFrame?.Invoke();
        return request.IsDone;
    }, $"the request for {request.Url} to end");
}
