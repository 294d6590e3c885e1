/*
 * Checks how a loader handles external images that arrive through a static callback. The
 * constructor installs a callback that starts no download but stores the url with its success and
 * failure delegates in asked_, so a test decides when and how a request ends. Tests set Url,
 * invoke a stored delegate and then look at the loader's texture, its failed flag, the reference
 * count or the log.
 */
using GameShell;
using Vask.Engine.Diagnostics;
using Vask.Engine.Rendering;
using Vask.Shell.Tests.Shell.Support;
using Vask.Toolkit.Objects;

namespace Vask.Shell.Tests.Play;

public sealed class UITextureLoaderTests : IDisposable
{
    private readonly ShellTestHost test_ = new();
    private readonly List<(string Url, UITextureLoader.LoadSuccessCallback Success, UITextureLoader.LoadFailedCallback Failed)> asked_ = [];

    public UITextureLoaderTests() =>
        UITextureLoader.loadCallback = (url, success, failed) => asked_.Add((url, success, failed));

    public void Dispose() => test_.Dispose();

    [Fact]
    public void An_image_that_arrives_later_is_shown_and_freed_when_the_url_changes()
    {
        var loader = (UITextureLoader)UITextureLoader.CreateLoader();
        loader.Url = "https://cdn.invalid/icon/1.png";
        Assert.Equal("https://cdn.invalid/icon/1.png", asked_.Single().Url);
        Assert.Null(loader.Texture);

        var image = new UiTexture(new Texture(2, 2));
        asked_[0].Success(image);
        Assert.Same(image, loader.Texture);

        loader.Url = "https://cdn.invalid/icon/2.png";
        // The loader took no reference when it showed the image, so the single free on the url
        // change moves the count from 0 to -1.
        Assert.Equal(-1, image.RefCount);
        Assert.Null(loader.Texture);
    }

    [Theory]
    [InlineData("")]                                // cleared while loading
    [InlineData("https://cdn.invalid/icon/2.png")]  // another image asked for meanwhile
    public void A_late_success_for_a_url_no_longer_shown_is_ignored(string laterUrl)
    {
        var loader = new UITextureLoader { Url = "https://cdn.invalid/icon/1.png" };
        loader.Url = laterUrl;

        // Index 0 is the first request, whose url the loader has since dropped; its answer must
        // not replace the current state.
        asked_[0].Success(new UiTexture(new Texture(2, 2)));

        Assert.Null(loader.Texture);
    }

    [Fact]
    public void A_failure_is_logged_and_shows_nothing()
    {
        var loader = new UITextureLoader { Url = "https://cdn.invalid/icon/1.png" };

        asked_[0].Failed("404");

        Assert.True(loader.Failed);
        Assert.Null(loader.Texture);
        Assert.Contains((LogLevel.Info, "load https://cdn.invalid/icon/1.png failed: 404"), test_.Lines);
    }

    [Fact]
    public void Without_an_installed_function_external_urls_load_nothing_and_report_nothing()
    {
        // Takes out the recorder that the constructor installed; this has to happen before Url is
        // set.
        UITextureLoader.loadCallback = null;

        var loader = new UITextureLoader { Url = "https://cdn.invalid/icon/1.png" };

        Assert.Null(loader.Texture);
        Assert.False(loader.Failed);
        Assert.Empty(test_.Lines);
    }

    [Fact]
    public void Each_free_lowers_the_count_by_one_also_below_zero()
    {
        var loader = new UITextureLoader();
        var image = new UiTexture(new Texture(2, 2));
        image.AddRef();

        loader.FreeExternal(image);
        loader.FreeExternal(image);
        loader.FreeExternal(image);

        // One AddRef and three frees give 1 - 3 = -2, and passing zero does not destroy the
        // texture.
        Assert.Equal(-2, image.RefCount);
        Assert.False(image.Texture.IsDestroyed);
    }
}
