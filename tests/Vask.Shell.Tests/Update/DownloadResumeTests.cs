using GameFrame;
using Options;
using Vask.Shell.Tests.Update.Support;

namespace Vask.Shell.Tests.Update;

/// <summary>Increments downloaded into partial files in the bundle folder, continued from the content server after a cut-off.</summary>
public sealed class DownloadResumeTests : IAsyncLifetime
{
    private static readonly (string, byte[]) A = ContentFixture.Bundle("a.qv", 3000);
    private static readonly (string, byte[]) Large = ContentFixture.Bundle("large.qv", 600_000, seed: 4);

    private readonly UpdateRig rig_ = new();

    public Task InitializeAsync() => rig_.StartAsync();

    public async Task DisposeAsync() => await rig_.DisposeAsync();

    [Theory]
    [InlineData(true, 206)] // the validator the content server gave: only the rest is sent
    [InlineData(false, 200)] // no validator: the body is fetched whole
    public void A_bundle_cut_off_in_an_earlier_run_is_continued_and_nothing_partial_is_left_after_the_commit(bool validatorKept, int status)
    {
        rig_.Content.Package(1, 0, A);
        rig_.Content.Remote(1, 1, A, Large);
        const int kept = 250_000;
        var partial = PartialBodies.For(rig_.Content.StoredBundles, Large.Item1);
        Directory.CreateDirectory(rig_.Content.StoredBundles);
        File.WriteAllBytes(partial, Large.Item2[..kept]);
        if (validatorKept)
        {
            File.WriteAllText(partial + ".validator", ServerValidator("/ab/large.qv"));
        }
        // A partial file of a bundle no longer wanted goes when the download starts.
        var stale = PartialBodies.For(rig_.Content.StoredBundles, "dropped.qv");
        File.WriteAllBytes(stale, new byte[10]);

        rig_.Boot();
        Flow.Base.AllowDownload = true;
        rig_.RunToSuccess();

        var served = rig_.Server.Requests.Single(r => r.Method == "GET" && r.Path == "/ab/large.qv");
        Assert.Equal((status, validatorKept ? Large.Item2.Length - kept : Large.Item2.Length), (served.Status, (int)served.Bytes));
        Assert.Equal("1.1", rig_.Content.StoredVersion!.ToString());
        Assert.Equal(Large.Item2, File.ReadAllBytes(Path.Combine(rig_.Content.StoredBundles, Large.Item1)));
        rig_.Content.AssertStoredIndexVouchesOnlyForMatchingFiles();
        Assert.Empty(rig_.Content.Temporaries());
    }

    private string ServerValidator(string path)
    {
        using var client = new HttpClient();
        using var response = client.Send(new HttpRequestMessage(HttpMethod.Head, rig_.Server.BaseUrl + path));
        return response.Headers.ETag!.Tag;
    }
}
