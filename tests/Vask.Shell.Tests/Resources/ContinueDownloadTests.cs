/*
 * Checks that saving the index for a continued download writes whatever index is held in memory,
 * and leaves no file behind when there is none.
 */
using GameFrame;
using GameResource;
using Options;
using Vask.Shell.Tests.Resources.Support;

namespace Vask.Shell.Tests.Resources;

public sealed class ContinueDownloadTests : IDisposable
{
    private readonly BundleRig store_ = new();

    public void Dispose() => store_.Dispose();

    [Fact]
    public void Saving_for_a_continued_download_writes_the_stored_index_even_with_no_change_of_its_own_pending()
    {
        var file = FilePath.GetSDFile(BuildOption.Files.cdnIndexFile);
        // Assigned directly, so nothing has marked the index as changed; a save that ran only for
        // pending changes would write no file.
        store_.Mgr.sd.index = new Indices { files = [new FileDefine { name = "qv_kept", md5 = "m", size = 3 }] };

        store_.Mgr.SaveSDIndexForContinueDownload();

        Assert.Equal("qv_kept", JsonSeriazlier.LoadFrom<Indices>(file, false)!.files.Single().name);
    }

    [Fact]
    public void Without_a_stored_index_nothing_is_written()
    {
        store_.Mgr.sd.index = null;

        store_.Mgr.SaveSDIndexForContinueDownload();

        Assert.False(File.Exists(FilePath.GetSDFile(BuildOption.Files.cdnIndexFile)));
    }
}
