/*
 * Downloads the loopback server's payload into a file and checks the file, its digest and the
 * validator file beside it, which holds the entity tag needed to continue a partial body. Keep
 * lays down the state that an interrupted download leaves, and the server's Started and Answered
 * queues show whether a range was asked for and how it was answered. WaitUntilDone polls without
 * running frames, so these requests have to finish on their own. The last two tests cover
 * WebPipeline, which starts requests ahead of their reader.
 */
using System.Security.Cryptography;
using Vask.Engine.Platform;
using Vask.Engine.Web;

namespace Vask.Engine.Tests.Web;

/// <summary>Bodies streamed into files: hashed on the way, continued after a cut-off, restarted when the server sends the whole body.</summary>
public sealed class WebRequestBodyFileTests(LoopbackServer server) : IClassFixture<LoopbackServer>, IDisposable
{
    /// <summary>
    /// Must match the suffix the engine appends to the body file's path, since the tests both write
    /// and look for that file.
    /// </summary>
    private const string ValidatorSuffix = ".validator";
    /// <summary>
    /// Lower-case hex, the form in which WebRequest reports its digest.
    /// </summary>
    private static readonly string PayloadMd5 = Convert.ToHexStringLower(MD5.HashData(LoopbackServer.Payload));

    private readonly TestHost test_ = new(new EngineSettings { LogToFile = false, BuiltinRoots = [], WebStallSeconds = 5 });
    private readonly string folder_ = Directory.CreateTempSubdirectory("vask-web-body").FullName;

    public void Dispose()
    {
        // The host goes first, so it is shut down before the folder is deleted.
        test_.Dispose();
        Directory.Delete(folder_, recursive: true);
    }

    /// <summary>
    /// The folder "ab" does not exist at the start, so a request has to create it unless Keep has
    /// done so.
    /// </summary>
    private string Body => Path.Combine(folder_, "ab", ".body.part");

    [Theory]
    [InlineData("/bytes")]
    [InlineData("/chunked")]
    public void A_body_goes_to_its_file_with_its_digest_and_reads_back_as_bytes(string path)
    {
        // The limit equals the payload's length, so a body of exactly the allowed size must pass.
        using var request = new WebRequest(server.BaseUrl + path, LoopbackServer.Payload.Length, Body);
        WaitUntilDone(request);

        // Error tells of the transfer and BodyFileFailure of the file; a full success leaves both
        // empty.
        Assert.Equal((string.Empty, string.Empty, PayloadMd5), (request.Error, request.BodyFileFailure, request.Md5));
        Assert.Equal(LoopbackServer.Payload, File.ReadAllBytes(Body));
        Assert.Equal(LoopbackServer.Payload, request.Bytes);
        Assert.False(File.Exists(Body + ValidatorSuffix), "a complete body keeps no validator");
    }

    /// <summary>
    /// A kept part of the body (a third of it, with or without the validator it came with) and what the
    /// next request does with it: ask for the rest, or take the whole body the server sends.
    /// </summary>
    [Theory]
    [InlineData("/ranged", LoopbackServer.PayloadTag, true, 206)] // continued
    [InlineData("/ranged", "\"an older body\"", true, 200)] // the body changed: the server sends it whole
    [InlineData("/bytes", LoopbackServer.PayloadTag, true, 200)] // a server that ignores ranges
    [InlineData("/ranged", null, false, 200)] // no validator: nothing to continue
    public void A_kept_part_is_continued_only_when_the_server_vouches_for_it(string path, string? validator, bool rangeSent, int status)
    {
        // A third is 100,000 bytes, so a continued request asks for "bytes=100000-".
        var kept = LoopbackServer.Payload.Length / 3;
        Keep(LoopbackServer.Payload.AsSpan(0, kept), validator);
        if (validator is not null && path == "/ranged" && status == 200)
        {
            // Stale content under a stale validator: continuing it would corrupt the body.
            Keep(new byte[kept], validator);
        }

        using var request = new WebRequest(server.BaseUrl + path, LoopbackServer.Payload.Length, Body);
        WaitUntilDone(request);

        // BytesReceived counts the kept part too: 100,000 kept and 200,000 fetched give 300,000. A
        // restart gives the same number, because the kept part is then dropped.
        Assert.Equal((string.Empty, PayloadMd5, (long)LoopbackServer.Payload.Length), (request.Error, request.Md5, request.BytesReceived));
        Assert.Equal(LoopbackServer.Payload, File.ReadAllBytes(Body));
        // The server is shared by the tests of this class, so its queues hold older requests as
        // well; Last picks the newest for this path.
        Assert.Equal(rangeSent ? $"bytes={kept}-" : null, server.Started.Last(s => s.Path == path).Range);
        Assert.Equal(status, server.Answered.Last(a => a.Path == path).Status);
    }

    [Fact]
    public void A_body_cut_off_midway_keeps_its_part_and_the_next_request_fetches_only_the_rest()
    {
        // The block releases the failed request before its files are read and the next request
        // opens them.
        using (var cut = new WebRequest(server.CutUrl, LoopbackServer.Payload.Length, Body))
        {
            WaitUntilDone(cut);
            Assert.NotEqual(string.Empty, cut.Error);
            Assert.Empty(cut.Bytes);
        }
        // The listener sends half the payload, so 150,000 bytes remain and the next request starts
        // at "bytes=150000-".
        Assert.Equal(LoopbackServer.Payload[..CutOffListener.SentBytes], File.ReadAllBytes(Body));
        Assert.Equal(LoopbackServer.PayloadTag, File.ReadAllText(Body + ValidatorSuffix));

        using var rest = new WebRequest(server.BaseUrl + "/ranged", LoopbackServer.Payload.Length, Body);
        WaitUntilDone(rest);

        Assert.Equal((string.Empty, PayloadMd5), (rest.Error, rest.Md5));
        Assert.Equal(LoopbackServer.Payload, File.ReadAllBytes(Body));
        Assert.Equal($"bytes={CutOffListener.SentBytes}-", server.Started.Last(s => s.Path == "/ranged").Range);
    }

    /// <summary>
    /// A short body gets its validator file only when cut off; one past a mebibyte while it still arrives, so a
    /// process killed midway continues it too.
    /// </summary>
    [Fact]
    public void A_large_body_keeps_its_validator_while_it_arrives_and_after_it_is_released()
    {
        // The route announces 2,228,224 bytes, far more than the payload, so the limit must not be
        // what stops this request.
        var request = new WebRequest(server.BaseUrl + "/large", long.MaxValue, Body);
        try
        {
            // The server holds the rest back after 1,114,112 bytes, so from here on the request
            // stays unfinished until it is released.
            Wait.Until(() => request.BytesReceived == LoopbackServer.LargeSentBytes, "the first part of the body");
            Wait.Until(() => ReadValidator() == LoopbackServer.PayloadTag, "the validator file");
            Assert.False(request.IsDone);
        }
        finally
        {
            request.Dispose();
        }
        WaitUntilDone(request);

        // Releasing must leave both files in place, since together they are what a later request
        // continues from.
        Assert.Equal(LoopbackServer.PayloadTag, ReadValidator());
        Assert.Equal(LoopbackServer.LargeSentBytes, new FileInfo(Body).Length);
    }

    /// <summary>
    /// A request to a body file that an earlier request still holds (running, or released and not yet
    /// let go of it) waits its turn instead of failing on the file and deleting the other's part.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Requests_to_the_same_body_file_take_turns(bool releaseFirst)
    {
        // A fresh source is needed because another test may have completed the shared one, and it
        // has to be set before the first request reaches /held.
        server.Release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var first = new WebRequest(server.BaseUrl + "/held", LoopbackServer.Payload.Length, Body);
        // Without this wait the second request could get to the body file first, and the turns
        // would not be tested.
        Wait.Until(() => server.Started.Any(s => s.Path == "/held"), "the server to start answering /held");
        if (releaseFirst)
        {
            first.Dispose();
        }

        using var second = new WebRequest(server.BaseUrl + "/bytes", LoopbackServer.Payload.Length, Body);
        // The route /bytes answers at once, so it is the first request's hold on the file that
        // keeps this one waiting.
        Assert.False(second.IsDone);
        server.Release.SetResult();
        WaitUntilDone(first);
        WaitUntilDone(second);
        first.Dispose();

        // Only the second request is checked, because in one of the two cases the first was
        // released before its answer came.
        Assert.Equal((string.Empty, string.Empty, PayloadMd5), (second.Error, second.BodyFileFailure, second.Md5));
        Assert.Equal(LoopbackServer.Payload, File.ReadAllBytes(Body));
    }

    [Fact]
    public void A_kept_part_that_is_already_the_whole_body_completes_without_a_new_body()
    {
        // The range starts at 300,000, just past the last byte, so the server answers 416. The
        // request has to take that as complete and compute the digest from the kept bytes.
        Keep(LoopbackServer.Payload, LoopbackServer.PayloadTag);

        using var request = new WebRequest(server.BaseUrl + "/ranged", LoopbackServer.Payload.Length, Body);
        WaitUntilDone(request);

        Assert.Equal((string.Empty, PayloadMd5), (request.Error, request.Md5));
        Assert.Equal(416, server.Answered.Last(a => a.Path == "/ranged").Status);
    }

    [Fact]
    public void A_body_longer_than_allowed_with_its_kept_part_fails_and_is_not_kept()
    {
        // 1,000 kept and 299,000 remaining bytes make 300,000, one more than allowed. The rest
        // alone would fit, so the test fails if the kept part is not counted.
        Keep(LoopbackServer.Payload.AsSpan(0, 1000), LoopbackServer.PayloadTag);

        using var request = new WebRequest(server.BaseUrl + "/ranged", LoopbackServer.Payload.Length - 1, Body);
        WaitUntilDone(request);

        Assert.Contains("larger than", request.Error, StringComparison.Ordinal);
        // Both files must go, or the next request would continue a body that is too long.
        Assert.False(File.Exists(Body));
        Assert.False(File.Exists(Body + ValidatorSuffix));
    }

    [Fact]
    public void A_body_file_that_cannot_be_written_still_gives_the_digest_and_says_why()
    {
        // A file with the folder's name makes creating the folder fail.
        File.WriteAllText(Path.Combine(folder_, "ab"), "a file where the folder should be");

        using var request = new WebRequest(server.BaseUrl + "/bytes", LoopbackServer.Payload.Length, Body);
        WaitUntilDone(request);

        // The transfer itself succeeds: the digest and the count come from the arriving bytes and
        // do not need the file.
        Assert.Equal((string.Empty, PayloadMd5, (long)LoopbackServer.Payload.Length), (request.Error, request.Md5, request.BytesReceived));
        Assert.NotEqual(string.Empty, request.BodyFileFailure);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void A_pipeline_runs_requests_ahead_of_a_reader_held_up_on_the_first()
    {
        server.Release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        string[] paths = ["/held", "/small/1", "/small/2", "/small/3"];
        using var pipeline = new WebPipeline(paths.Length, i => new WebRequest(server.BaseUrl + paths[i]), inFlight: 4, ahead: 4);

        using var first = pipeline.Take(0);
        // Taking a request does not wait for its end: the first is still held while these three
        // are taken.
        var later = Enumerable.Range(1, 3).Select(pipeline.Take).ToList();
        foreach (var request in later)
        {
            WaitUntilDone(request);
        }

        // The first is still unfinished after the other three ended, which shows that they did not
        // queue behind it.
        Assert.False(first.IsDone);
        Assert.Equal([1, 2, 3], later.Select(r => BitConverter.ToInt32(r.Bytes)));
        server.Release.SetResult();
        WaitUntilDone(first);
        Assert.Equal(LoopbackServer.Payload, first.Bytes);
        later.ForEach(r => r.Dispose());
    }

    [Fact]
    public void A_pipeline_keeps_no_more_transfers_running_than_it_may()
    {
        server.Release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Interlocked and Volatile keep the count right whichever thread the pipeline calls the
        // factory on.
        var started = 0;
        using var pipeline = new WebPipeline(5, _ =>
        {
            Interlocked.Increment(ref started);
            return new WebRequest(server.BaseUrl + "/held");
        }, inFlight: 2, ahead: 5);

        // Five requests may be prepared ahead but only two may run, and neither can end before
        // Release completes, so the count is stable here.
        Assert.Equal(2, Volatile.Read(ref started));
        server.Release.SetResult();
        var taken = Enumerable.Range(0, 5).Select(pipeline.Take).ToList();
        taken.ForEach(WaitUntilDone);

        Assert.All(taken, r => Assert.Equal(LoopbackServer.Payload, r.Bytes));
        taken.ForEach(r => r.Dispose());
    }

    private void Keep(ReadOnlySpan<byte> part, string? validator)
    {
        // Leaves the body file and its validator as a cut-off download would. A null validator
        // removes the one from an earlier call.
        Directory.CreateDirectory(Path.GetDirectoryName(Body)!);
        File.WriteAllBytes(Body, part.ToArray());
        if (validator is null)
        {
            File.Delete(Body + ValidatorSuffix);
        }
        else
        {
            File.WriteAllText(Body + ValidatorSuffix, validator);
        }
    }

    /// <summary>Waits for the request's own worker (no frames needed); at most 10 s.</summary>
    /// <summary>The validator file's text; none while it is missing or being written.</summary>
    private string? ReadValidator()
    {
        // The writer may have the file open at this moment. Null then means "not yet", and the
        // polling caller tries again.
        try
        {
            return File.Exists(Body + ValidatorSuffix) ? File.ReadAllText(Body + ValidatorSuffix) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static void WaitUntilDone(WebRequest request) => Wait.Until(() => request.IsDone, $"the request for {request.Url} to end");
}
