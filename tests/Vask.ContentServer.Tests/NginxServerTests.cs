using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using Vask.ContentServer.Nginx;
using Vask.ContentServer.Tests.Support;

namespace Vask.ContentServer.Tests;

/// <summary>nginx with the written configuration serves a content tree the way the content server does.</summary>
public sealed class NginxServerTests : IDisposable
{
    private readonly string root_ = Directory.CreateTempSubdirectory("vask-nginx-content-").FullName;
    private readonly string outside_ = Directory.CreateTempSubdirectory("vask-nginx-outside-").FullName;
    private readonly HttpClient client_ = new();
    private readonly NginxServer server_;

    public NginxServerTests()
    {
        File.WriteAllText(Path.Combine(root_, "root.json"), """{"cdn":"http://127.0.0.1/"}""");
        Directory.CreateDirectory(Path.Combine(root_, "android", "ab"));
        File.WriteAllBytes(Path.Combine(root_, "android", "ab", "ui.bytes"), [.. Enumerable.Range(0, 256).Select(i => (byte)i)]);
        File.WriteAllText(Path.Combine(root_, "android", "version.json"), """{"program":1}""");
        File.WriteAllText(Path.Combine(outside_, "secret.txt"), "secret");
        server_ = NginxServer.Start(root_);
    }

    public void Dispose()
    {
        client_.Dispose();
        server_.Dispose();
        Directory.Delete(root_, recursive: true);
        Directory.Delete(outside_, recursive: true);
    }

    [Theory]
    [InlineData("/android/ab/ui.bytes", "", "application/octet-stream", 256)]
    [InlineData("/android/version.json", "?638999", "application/json", 13)]
    [InlineData("/root.json", "?1", "application/json", 27)]
    [InlineData("/rekb20201230/root.json", "?638999", "application/json", 27)]
    public async Task Serves_files_with_their_type_validators_and_no_cache_and_logs_each_request(string path, string query, string type, int length)
    {
        using var response = await client_.GetAsync(server_.BaseUrl + path + query);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(length, (await response.Content.ReadAsByteArrayAsync()).Length);
        Assert.NotNull(response.Headers.ETag);
        Assert.NotNull(response.Content.Headers.LastModified);
        Assert.True(response.Headers.CacheControl?.NoCache, response.Headers.CacheControl?.ToString());
        Assert.Equal(new ServedRequest("GET", path, 200, length), Assert.Single(server_.RequestsWhen(r => r.Count > 0, TimeSpan.FromSeconds(10))));
    }

    [Theory]
    [InlineData("/missing.json")]
    [InlineData("/")]
    [InlineData("/android")]
    [InlineData("/android/")]
    [InlineData("/android/ab/")]
    [InlineData("/rekb20201230/")]
    public async Task Missing_files_and_folders_are_not_found(string path)
    {
        using var response = await client_.GetAsync(server_.BaseUrl + path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Theory]
    [InlineData("PUT", "/root.json")]
    [InlineData("POST", "/android/ab/ui.bytes")]
    [InlineData("DELETE", "/root.json")]
    public async Task Writing_methods_are_refused(string method, string path)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), server_.BaseUrl + path) { Content = new StringContent("{}") };
        using var response = await client_.SendAsync(request);

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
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

        var answer = await RawHttp.Get(server_.BaseUrl, path);

        Assert.Equal(404, answer.Status);
        Assert.DoesNotContain("secret", answer.Body, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/../{0}/secret.txt")]
    [InlineData("/%2e%2e/{0}/secret.txt")]
    [InlineData("/android/..%2f..%2f{0}/secret.txt")]
    [InlineData("/android/%5c..%5c..%5c{0}/secret.txt")]
    [InlineData("/leak.txt")]
    [InlineData("/android/out/secret.txt")]
    public async Task Nothing_outside_the_folder_is_served_by_path_or_by_link(string pattern)
    {
        File.CreateSymbolicLink(Path.Combine(root_, "leak.txt"), Path.Combine(outside_, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(root_, "android", "out"), outside_);
        var path = string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, Path.GetFileName(outside_));

        var answer = await RawHttp.Get(server_.BaseUrl, path);

        Assert.DoesNotContain("secret", answer.Body, StringComparison.Ordinal);
        Assert.True(answer.Status is 400 or 403 or 404, $"status {answer.Status}");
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

        using var resumed = new HttpRequestMessage(HttpMethod.Get, server_.BaseUrl + "/android/ab/ui.bytes");
        resumed.Headers.Range = new RangeHeaderValue(250, null);
        resumed.Headers.IfRange = new RangeConditionHeaderValue(partial.Headers.ETag!);
        using var rest = await client_.SendAsync(resumed);

        Assert.Equal(HttpStatusCode.PartialContent, rest.StatusCode);
        Assert.Equal(new byte[] { 250, 251, 252, 253, 254, 255 }, await rest.Content.ReadAsByteArrayAsync());

        using var again = new HttpRequestMessage(HttpMethod.Get, server_.BaseUrl + "/android/ab/ui.bytes");
        again.Headers.IfNoneMatch.Add(partial.Headers.ETag!);
        using var unchanged = await client_.SendAsync(again);

        Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);
        Assert.Equal(
            [new ServedRequest("GET", "/android/ab/ui.bytes", 206, 4), new ServedRequest("GET", "/android/ab/ui.bytes", 206, 6), new ServedRequest("GET", "/android/ab/ui.bytes", 304, 0)],
            server_.RequestsWhen(r => r.Count >= 3, TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_port_someone_else_holds_is_reported_with_nginx_s_reason()
    {
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var port = ((IPEndPoint)holder.LocalEndpoint).Port;

        var failure = Assert.Throws<NginxException>(() => NginxServer.Start(root_, port).Dispose());

        Assert.Contains("Address already in use", failure.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/srv/a\"b")]
    [InlineData("/srv/a;b")]
    [InlineData("/srv/$document_root")]
    [InlineData("/srv/a\nlisten 80")]
    [InlineData("/srv/a}b")]
    public void A_folder_name_the_configuration_cannot_carry_is_refused(string tree) =>
        Assert.Throws<ArgumentException>(() => NginxConfig.Text(tree, "/tmp/prefix", new IPEndPoint(IPAddress.Loopback, 8080), user: null));
}
