/*
 * Holds the tests that each server of a content tree must pass; a derived class supplies the
 * server through Serve and its record through Requests, and may add checks to the two virtual
 * hooks. Before each case InitializeAsync writes a small tree and a secret beside it, then creates
 * and starts the server. The tests use Client for ordinary requests and RawHttp where the path
 * must reach the server unchanged. DisposeAsync takes everything down again, so no case sees
 * another's files or requests.
 */
using System.Net;
using System.Net.Http.Headers;
using Vask.ContentServer.Tests.Support;

namespace Vask.ContentServer.Tests;

/// <summary>
/// What every server of a content tree does, run against each one the tree is served by: files
/// with their type and validators, nothing else (no folders, nothing below a dot segment, nothing
/// outside), reading methods only, ranges and conditional requests, and a record of each request.
/// </summary>
public abstract class ServedTreeTests : IAsyncLifetime
{
    private readonly TempFolder root_ = new("content");
    /// <summary>
    /// Holds a file that must never be served. The tests that climb out of the root reach it by its
    /// folder name, which only works while both folders have the same parent.
    /// </summary>
    private readonly TempFolder outside_ = new("outside");
    /// <summary>
    /// Set by InitializeAsync, so BaseUrl can be used only from then on.
    /// </summary>
    private IContentServer server_ = null!;

    protected string Root => root_.Path;
    protected string Outside => outside_.Path;
    protected HttpClient Client { get; } = new();

    protected string BaseUrl => server_.BaseUrl;

    /// <summary>A server of <paramref name="root"/>, not started yet.</summary>
    protected abstract IContentServer Serve(string root);

    /// <summary>The answered requests once at least <paramref name="count"/> are recorded.</summary>
    protected abstract IReadOnlyList<ServedRequest> Requests(int count);

    /// <summary>What this server adds to a not-found answer.</summary>
    protected virtual Task CheckNotFound(HttpResponseMessage response) => Task.CompletedTask;

    /// <summary>What this server adds to the refusal of a writing method.</summary>
    protected virtual void CheckWriteRefused(HttpResponseMessage response)
    {
    }

    public async Task InitializeAsync()
    {
        // The text is 27 bytes long and version.json 13; the tests expect these lengths, so a
        // change here must be made there too.
        File.WriteAllText(Path.Combine(Root, "root.json"), """{"cdn":"http://127.0.0.1/"}""");
        Directory.CreateDirectory(Path.Combine(Root, "android", "ab"));
        // Each byte equals its offset, so the content of a range shows where it was cut.
        File.WriteAllBytes(Path.Combine(Root, "android", "ab", "ui.bytes"), [.. Enumerable.Range(0, 256).Select(i => (byte)i)]);
        File.WriteAllText(Path.Combine(Root, "android", "version.json"), """{"program":1}""");
        File.WriteAllText(Path.Combine(Outside, "secret.txt"), "secret");
        // The files are in place before the server starts. Serve only creates it; BaseUrl is used
        // after StartAsync.
        server_ = Serve(Root);
        await server_.StartAsync();
    }

    public async Task DisposeAsync()
    {
        // The client goes first, then the server, and the folders last, because the server reads
        // from them while it runs.
        Client.Dispose();
        await server_.DisposeAsync();
        root_.Dispose();
        outside_.Dispose();
    }

    [Theory]
    [InlineData("/android/ab/ui.bytes", "", "application/octet-stream", 256)]
    [InlineData("/android/version.json", "?638999", "application/json", 13)]
    [InlineData("/root.json", "", "application/json", 27)]
    [InlineData("/rekb20201230/root.json", "?638999", "application/json", 27)]
    public async Task Serves_files_with_their_type_and_validators_and_records_each_request(string path, string query, string type, int length)
    {
        using var response = await Client.GetAsync(BaseUrl + path + query);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(length, (await response.Content.ReadAsByteArrayAsync()).Length);
        Assert.NotNull(response.Headers.ETag);
        Assert.NotNull(response.Content.Headers.LastModified);
        // The query is not part of the recorded path. Single also shows that nothing else was
        // recorded, so the set-up must not send requests of its own.
        Assert.Equal(new ServedRequest("GET", path, 200, length), Assert.Single(Requests(1)));
    }

    /// <summary>
    /// Folders are asked for with and without the final slash, and the alias prefix alone is no
    /// folder either.
    /// </summary>
    [Theory]
    [InlineData("/missing.json")]
    [InlineData("/")]
    [InlineData("/android")]
    [InlineData("/android/")]
    [InlineData("/android/ab/")]
    [InlineData("/rekb20201230/")]
    public async Task Missing_files_and_folders_are_not_found(string path)
    {
        using var response = await Client.GetAsync(BaseUrl + path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        await CheckNotFound(response);
    }

    [Theory]
    [InlineData("PUT", "/root.json")]
    [InlineData("POST", "/android/ab/ui.bytes")]
    [InlineData("DELETE", "/root.json")]
    public async Task Writing_methods_are_refused(string method, string path)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), BaseUrl + path) { Content = new StringContent("{}") };
        using var response = await Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        CheckWriteRefused(response);
        // The file must be unchanged after a refused PUT or DELETE: the status alone would not
        // show that nothing was written.
        Assert.Equal("""{"cdn":"http://127.0.0.1/"}""", File.ReadAllText(Path.Combine(Root, "root.json")));
    }

    [Theory]
    [InlineData("/.git/config")]
    [InlineData("/android/.hidden/ui.bytes")]
    [InlineData("/android/.env")]
    [InlineData("/%2egit/config")]
    public async Task Nothing_below_a_dot_segment_is_served(string path)
    {
        // The files really exist, so the 404 comes from the rule on dot segments and not from
        // their absence. %2e is an encoded dot.
        Directory.CreateDirectory(Path.Combine(Root, ".git"));
        File.WriteAllText(Path.Combine(Root, ".git", "config"), "secret");
        Directory.CreateDirectory(Path.Combine(Root, "android", ".hidden"));
        File.WriteAllText(Path.Combine(Root, "android", ".hidden", "ui.bytes"), "secret");
        File.WriteAllText(Path.Combine(Root, "android", ".env"), "secret");

        var answer = await RawHttp.Get(BaseUrl, path);

        Assert.Equal(404, answer.Status);
        Assert.DoesNotContain("secret", answer.Body, StringComparison.Ordinal);
    }

    /// <summary>
    /// Resolved, each path would name an existing file, as /android/../root.json names /root.json,
    /// and still the answer is 404. The encoded forms (%2e a dot, %2f a slash) must not get round
    /// the rule.
    /// </summary>
    [Theory]
    [InlineData("/android/../root.json")]
    [InlineData("/android/./version.json")]
    [InlineData("/android/%2e%2e/root.json")]
    [InlineData("/android/%2E/version.json")]
    [InlineData("/android%2f..%2froot.json")]
    [InlineData("/rekb20201230/../root.json")]
    public async Task A_dot_segment_is_refused_also_where_it_resolves_inside_the_folder(string path)
    {
        // An HTTP client would resolve the dot segments before sending, and the server would never
        // see them.
        var answer = await RawHttp.Get(BaseUrl, path);

        Assert.Equal(404, answer.Status);
        Assert.DoesNotContain("cdn", answer.Body, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/../{0}/secret.txt")]
    [InlineData("/%2e%2e/{0}/secret.txt")]
    [InlineData("/android/..%2f..%2f{0}/secret.txt")]
    [InlineData("/android/%5c..%5c..%5c{0}/secret.txt")]
    public async Task Paths_leading_outside_the_folder_are_refused(string pattern)
    {
        // {0} becomes the name of the outside folder. In the third pattern the first step up
        // leaves android and the second leaves the root; %5c is a backslash.
        var answer = await RawHttp.Get(BaseUrl, string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, Path.GetFileName(Outside)));

        // The requested path contains "secret" too, so an error page that repeats the path would
        // also fail here.
        Assert.DoesNotContain("secret", answer.Body, StringComparison.Ordinal);
        Assert.True(answer.Status is 400 or 404, $"status {answer.Status}");
    }

    [Fact]
    public async Task Range_requests_get_partial_content_and_validators_work()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, BaseUrl + "/android/ab/ui.bytes");
        // Both ends are included: 16 to 19 is 4 bytes.
        request.Headers.Range = new RangeHeaderValue(16, 19);
        using var partial = await Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, partial.StatusCode);
        Assert.Equal(new byte[] { 16, 17, 18, 19 }, await partial.Content.ReadAsByteArrayAsync());
        Assert.Equal("bytes 16-19/256", partial.Content.Headers.ContentRange?.ToString());

        using var resumed = new HttpRequestMessage(HttpMethod.Get, BaseUrl + "/android/ab/ui.bytes");
        resumed.Headers.Range = new RangeHeaderValue(250, null);
        // If-Range asks for the rest only while the file still has this tag; otherwise the whole
        // file would come with status 200. From 250 to the end of 256 bytes leaves 6.
        resumed.Headers.IfRange = new RangeConditionHeaderValue(partial.Headers.ETag!);
        using var rest = await Client.SendAsync(resumed);

        Assert.Equal(HttpStatusCode.PartialContent, rest.StatusCode);
        Assert.Equal(new byte[] { 250, 251, 252, 253, 254, 255 }, await rest.Content.ReadAsByteArrayAsync());

        using var again = new HttpRequestMessage(HttpMethod.Get, BaseUrl + "/android/ab/ui.bytes");
        // The same tag in If-None-Match says the client already has this version, so the answer is
        // 304 without a body.
        again.Headers.IfNoneMatch.Add(partial.Headers.ETag!);
        using var unchanged = await Client.SendAsync(again);

        Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);
        // The record keeps the order of the requests and the bytes sent for each, 4, 6 and 0, not
        // the size of the file.
        Assert.Equal(
            [new ServedRequest("GET", "/android/ab/ui.bytes", 206, 4), new ServedRequest("GET", "/android/ab/ui.bytes", 206, 6), new ServedRequest("GET", "/android/ab/ui.bytes", 304, 0)],
            Requests(3));
    }
}
