using System.Net;
using System.Net.Http.Headers;
using Vask.ContentServer.Tests.Support;

namespace Vask.ContentServer.Tests;

public sealed class ContentServerTests : IAsyncLifetime
{
    private readonly string root_ = Directory.CreateTempSubdirectory("vask-content-").FullName;
    private readonly string outside_ = Directory.CreateTempSubdirectory("vask-outside-").FullName;
    private readonly HttpClient client_ = new();
    private ContentHost server_ = null!;

    public async Task InitializeAsync()
    {
        File.WriteAllText(Path.Combine(root_, "root.json"), """{"cdn":"http://127.0.0.1/"}""");
        Directory.CreateDirectory(Path.Combine(root_, "android", "ab"));
        File.WriteAllBytes(Path.Combine(root_, "android", "ab", "ui.bytes"), [.. Enumerable.Range(0, 256).Select(i => (byte)i)]);
        File.WriteAllText(Path.Combine(root_, "android", "version.json"), """{"program":1}""");
        File.WriteAllText(Path.Combine(outside_, "secret.txt"), "secret");
        server_ = await ContentHost.StartAsync(root_);
    }

    public async Task DisposeAsync()
    {
        client_.Dispose();
        await server_.DisposeAsync();
        Directory.Delete(root_, recursive: true);
        Directory.Delete(outside_, recursive: true);
    }

    [Theory]
    [InlineData("/android/ab/ui.bytes", "application/octet-stream", 256)]
    [InlineData("/android/version.json", "application/json", 13)]
    [InlineData("/root.json", "application/json", 27)]
    [InlineData("/rekb20201230/root.json", "application/json", 27)]
    public async Task Serves_files_with_their_type_and_logs_each_request(string path, string type, int length)
    {
        using var response = await client_.GetAsync(server_.BaseUrl + path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(length, (await response.Content.ReadAsByteArrayAsync()).Length);
        Assert.NotNull(response.Headers.ETag);
        Assert.Equal(new ServedRequest("GET", path, 200, length), Assert.Single(server_.Requests));
    }

    [Fact]
    public async Task Root_alias_answers_with_the_root_option()
    {
        var alias = await client_.GetStringAsync(server_.BaseUrl + ContentServer.RootOptionAlias);

        Assert.Equal(await client_.GetStringAsync(server_.BaseUrl + "/root.json"), alias);
    }

    [Theory]
    [InlineData("/missing.json")]
    [InlineData("/android")]
    [InlineData("/android/")]
    [InlineData("/android/ab/")]
    [InlineData("/rekb20201230/")]
    public async Task Missing_files_and_folders_are_not_found(string path)
    {
        using var response = await client_.GetAsync(server_.BaseUrl + path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData("PUT", "/root.json")]
    [InlineData("POST", "/android/ab/ui.bytes")]
    [InlineData("DELETE", "/missing.json")]
    public async Task Writing_methods_are_refused_naming_the_allowed_ones(string method, string path)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), server_.BaseUrl + path) { Content = new StringContent("{}") };
        using var response = await client_.SendAsync(request);

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        Assert.Equal(["GET", "HEAD"], response.Content.Headers.Allow.Order());
        Assert.Equal("""{"cdn":"http://127.0.0.1/"}""", File.ReadAllText(Path.Combine(root_, "root.json")));
    }

    [Theory]
    [InlineData("/.git/config")]
    [InlineData("/android/.hidden/ui.bytes")]
    [InlineData("/android/.env")]
    [InlineData("/%2egit/config")]
    public async Task Nothing_below_a_dot_segment_is_served(string path)
    {
        Directory.CreateDirectory(Path.Combine(root_, ".git"));
        File.WriteAllText(Path.Combine(root_, ".git", "config"), "secret");
        Directory.CreateDirectory(Path.Combine(root_, "android", ".hidden"));
        File.WriteAllText(Path.Combine(root_, "android", ".hidden", "ui.bytes"), "secret");
        File.WriteAllText(Path.Combine(root_, "android", ".env"), "secret");

        var answer = await RawGet(path);

        Assert.Equal(404, answer.Status);
        Assert.DoesNotContain("secret", answer.Body, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("items=0-3")]
    [InlineData("lines=1-2")]
    public async Task A_range_in_another_unit_gets_the_whole_body(string range)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, server_.BaseUrl + "/android/ab/ui.bytes");
        request.Headers.TryAddWithoutValidation("Range", range);
        using var response = await client_.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(256, (await response.Content.ReadAsByteArrayAsync()).Length);
    }

    [Theory]
    [InlineData("/../{0}/secret.txt")]
    [InlineData("/%2e%2e/{0}/secret.txt")]
    [InlineData("/android/..%2f..%2f{0}/secret.txt")]
    [InlineData("/android/%5c..%5c..%5c{0}/secret.txt")]
    public async Task Paths_leading_outside_the_folder_are_refused(string pattern)
    {
        var path = string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, Path.GetFileName(outside_));

        var answer = await RawGet(path);

        Assert.DoesNotContain("secret", answer.Body, StringComparison.Ordinal);
        Assert.True(answer.Status is 400 or 404, $"status {answer.Status}");
    }

    [Fact]
    public async Task Links_are_followed_only_while_they_stay_inside()
    {
        File.CreateSymbolicLink(Path.Combine(root_, "leak.txt"), Path.Combine(outside_, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(root_, "android", "out"), outside_);
        File.CreateSymbolicLink(Path.Combine(root_, "android", "root-copy.json"), "../root.json");

        using var leak = await client_.GetAsync(server_.BaseUrl + "/leak.txt");
        using var throughFolder = await client_.GetAsync(server_.BaseUrl + "/android/out/secret.txt");
        using var inside = await client_.GetAsync(server_.BaseUrl + "/android/root-copy.json");

        Assert.Equal(HttpStatusCode.NotFound, leak.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, throughFolder.StatusCode);
        Assert.Equal(HttpStatusCode.OK, inside.StatusCode);
    }

    [Fact]
    public async Task Range_requests_get_partial_content_and_validators_work()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, server_.BaseUrl + "/android/ab/ui.bytes");
        request.Headers.Range = new RangeHeaderValue(16, 19);
        using var partial = await client_.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, partial.StatusCode);
        Assert.Equal(new byte[] { 16, 17, 18, 19 }, await partial.Content.ReadAsByteArrayAsync());
        Assert.Equal("bytes 16-19/256", partial.Content.Headers.ContentRange?.ToString());

        using var again = new HttpRequestMessage(HttpMethod.Get, server_.BaseUrl + "/android/ab/ui.bytes");
        again.Headers.IfNoneMatch.Add(partial.Headers.ETag!);
        using var unchanged = await client_.SendAsync(again);

        Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);
        Assert.Equal(
            [new ServedRequest("GET", "/android/ab/ui.bytes", 206, 4), new ServedRequest("GET", "/android/ab/ui.bytes", 304, 0)],
            server_.Requests);
    }

    private Task<(int Status, string Body)> RawGet(string path) => RawHttp.Get(server_.BaseUrl, path);
}
