/*
 * Runs the inherited tree tests against an nginx process and adds what its configuration brings:
 * cache headers, refusal of symbolic links, a time limit on unfinished headers, and errors at
 * start. Serve keeps the server in server_, so that Requests and the slow-client test can wait on
 * its record. The last test starts no further server; it only checks which folder names the
 * configuration text refuses.
 */
using System.Net;
using System.Net.Sockets;
using Vask.ContentServer.Nginx;
using Vask.ContentServer.Tests.Support;

namespace Vask.ContentServer.Tests;

/// <summary>nginx with the written configuration as a server of the tree, and what its configuration adds.</summary>
public sealed class NginxServerTests : ServedTreeTests
{
    private NginxServer server_ = null!;

    protected override IContentServer Serve(string root) => server_ = new NginxServer(root);

    /// <summary>
    /// The record may trail the answer the client already holds, so this waits up to 10 seconds for
    /// enough entries.
    /// </summary>
    protected override IReadOnlyList<ServedRequest> Requests(int count) => server_.RequestsWhen(r => r.Count >= count, TimeSpan.FromSeconds(10));

    [Theory]
    [InlineData("/android/ab/ui.bytes")]
    [InlineData("/android/version.json?1")]
    [InlineData("/rekb20201230/root.json?1")]
    public async Task Catalogues_and_bundles_are_sent_to_be_revalidated_on_every_use(string path)
    {
        using var response = await Client.GetAsync(BaseUrl + path);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Without a Cache-Control header the value is null, which fails the assertion just as
        // false does.
        Assert.True(response.Headers.CacheControl?.NoCache, response.Headers.CacheControl?.ToString());
    }

    [Theory]
    [InlineData("/leak.txt")]
    [InlineData("/android/out/secret.txt")]
    [InlineData("/android/root-copy.json")]
    public async Task No_symbolic_link_is_followed(string path)
    {
        // All three links are made for each case. The last one stays inside the tree and is
        // refused all the same, unlike with ContentHost.
        File.CreateSymbolicLink(Path.Combine(Root, "leak.txt"), Path.Combine(Outside, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(Root, "android", "out"), Outside);
        File.CreateSymbolicLink(Path.Combine(Root, "android", "root-copy.json"), "../root.json");

        var answer = await RawHttp.Get(BaseUrl, path);

        Assert.DoesNotContain("secret", answer.Body, StringComparison.Ordinal);
        // "cdn" occurs in root.json, so finding it would show that the inner link was followed.
        Assert.DoesNotContain("cdn", answer.Body, StringComparison.Ordinal);
        Assert.True(answer.Status is 403 or 404, $"status {answer.Status}");
    }

    [Theory]
    [InlineData("/root.json")]
    [InlineData("/rekb20201230/root.json")]
    public async Task A_root_option_that_is_a_link_out_of_the_tree_is_not_served_at_either_path(string path)
    {
        // The real file has to go first, since a link cannot be created over an existing path. The
        // second case asks for the same file through its alias.
        File.Delete(Path.Combine(Root, "root.json"));
        File.CreateSymbolicLink(Path.Combine(Root, "root.json"), Path.Combine(Outside, "secret.txt"));

        var answer = await RawHttp.Get(BaseUrl, path);

        Assert.DoesNotContain("secret", answer.Body, StringComparison.Ordinal);
        Assert.True(answer.Status is 403 or 404, $"status {answer.Status}");
    }

    [Fact]
    public async Task Hundreds_of_clients_that_never_finish_their_headers_neither_lock_out_the_rest_nor_stay()
    {
        const int slow = 600;
        // One limit for the whole test: connecting, the ordinary request and the wait for each
        // slow connection to end.
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        var uri = new Uri(BaseUrl);
        var clients = new List<TcpClient>();
        try
        {
            for (var i = 0; i < slow; i++)
            {
                var client = new TcpClient();
                // Listed before it connects, so the finally block disposes it even when connecting
                // fails.
                clients.Add(client);
                await client.ConnectAsync(uri.Host, uri.Port, cancel.Token);
                // The blank line that closes the headers is missing, so the request stays
                // unfinished for as long as the connection lives.
                await client.GetStream().WriteAsync("GET /root.json HTTP/1.1\r\nHost: x\r\n"u8.ToArray(), cancel.Token);
            }
            // nginx takes connections in the order they came: this one is answered only once it holds all the slow ones.
            using var response = await Client.GetAsync(BaseUrl + "/root.json", cancel.Token);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);

            foreach (var client in clients)
            {
                Assert.True(await EndedByServerAsync(client, cancel.Token));
            }
            // 408 is Request Timeout. The connections may end before the last entries are
            // recorded, hence the second wait; the ordinary request has status 200 and is not
            // counted.
            Assert.Equal(slow, server_.RequestsWhen(r => r.Count(q => q.Status == 408) >= slow, TimeSpan.FromSeconds(60)).Count(q => q.Status == 408));
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    /// <summary>The server ended the connection: the end of the stream, or a reset.</summary>
    private static async Task<bool> EndedByServerAsync(TcpClient client, CancellationToken cancel)
    {
        try
        {
            // A read of 0 bytes is the end of the stream; a byte received gives false.
            // Cancellation is not caught, so a connection left open fails the test.
            return await client.GetStream().ReadAsync(new byte[1], cancel) == 0;
        }
        catch (IOException)
        {
            return true;
        }
    }

    [Fact]
    public async Task A_port_someone_else_holds_is_reported_with_nginx_s_reason()
    {
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var port = ((IPEndPoint)holder.LocalEndpoint).Port;

        // A second nginx beside the one the base class started, pointed at the port that holder
        // keeps.
        await using var taken = new NginxServer(Root, port);
        var failure = await Assert.ThrowsAsync<NginxException>(() => taken.StartAsync());

        Assert.Contains("Address already in use", failure.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Quote, semicolon, dollar sign, line break and brace have a meaning in nginx's configuration
    /// syntax. The refusal comes while the text is built, before any process starts.
    /// </summary>
    [Theory]
    [InlineData("/srv/a\"b")]
    [InlineData("/srv/a;b")]
    [InlineData("/srv/$document_root")]
    [InlineData("/srv/a\nlisten 80")]
    [InlineData("/srv/a}b")]
    public void A_folder_name_the_configuration_cannot_carry_is_refused(string tree) =>
        Assert.Throws<ArgumentException>(() => NginxConfig.Text(tree, "/tmp/prefix", new IPEndPoint(IPAddress.Loopback, 8080), user: null));
}
