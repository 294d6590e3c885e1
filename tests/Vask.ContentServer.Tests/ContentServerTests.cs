/*
 * Runs the inherited tree tests against ContentHost and adds what holds for it in particular: the
 * alias of the root option, ranges in units other than bytes, and symbolic links. The base class
 * calls Serve while it sets up each test; Serve also keeps the host in server_, from which
 * Requests reads.
 */
using System.Net;

namespace Vask.ContentServer.Tests;

/// <summary>The content server as a server of the tree, and what it does beyond that.</summary>
public sealed class ContentServerTests : ServedTreeTests
{
    private ContentHost server_ = null!;

    protected override IContentServer Serve(string root) => server_ = new ContentHost(root);

    /// <summary>
    /// The count is not used and nothing is waited for, so the inherited tests need a request to be
    /// recorded by the time its answer has been read.
    /// </summary>
    protected override IReadOnlyList<ServedRequest> Requests(int count) => server_.Requests;

    protected override async Task CheckNotFound(HttpResponseMessage response) =>
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());

    /// <summary>
    /// Sorted first, so the order of the methods in the header does not matter.
    /// </summary>
    protected override void CheckWriteRefused(HttpResponseMessage response) =>
        Assert.Equal(["GET", "HEAD"], response.Content.Headers.Allow.Order());

    [Fact]
    public async Task Root_alias_answers_with_the_root_option()
    {
        var alias = await Client.GetStringAsync(BaseUrl + ContentServer.RootOptionAlias);

        Assert.Equal(await Client.GetStringAsync(BaseUrl + "/root.json"), alias);
    }

    [Theory]
    [InlineData("items=0-3")]
    [InlineData("lines=1-2")]
    public async Task A_range_in_another_unit_gets_the_whole_body(string range)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, BaseUrl + "/android/ab/ui.bytes");
        request.Headers.TryAddWithoutValidation("Range", range);
        using var response = await Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // 256 is the full length of ui.bytes: the range is ignored, not refused.
        Assert.Equal(256, (await response.Content.ReadAsByteArrayAsync()).Length);
    }

    [Fact]
    public async Task Links_are_followed_only_while_they_stay_inside()
    {
        // Two links lead out, one as a file and one as a folder on the way. The third is relative
        // to its own folder, so android/../root.json stays inside.
        File.CreateSymbolicLink(Path.Combine(Root, "leak.txt"), Path.Combine(Outside, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(Root, "android", "out"), Outside);
        File.CreateSymbolicLink(Path.Combine(Root, "android", "root-copy.json"), "../root.json");

        using var leak = await Client.GetAsync(BaseUrl + "/leak.txt");
        using var throughFolder = await Client.GetAsync(BaseUrl + "/android/out/secret.txt");
        using var inside = await Client.GetAsync(BaseUrl + "/android/root-copy.json");

        Assert.Equal(HttpStatusCode.NotFound, leak.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, throughFolder.StatusCode);
        Assert.Equal(HttpStatusCode.OK, inside.StatusCode);
    }
}
