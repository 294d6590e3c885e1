/*
 * Checks who owns the image of a UiLoader with an external url: a texture handed over by
 * LoadExternal goes back through FreeExternal exactly once, on a url change or on dispose.
 * InstantLoader replaces both hooks to make this visible, while the last test uses the plain
 * loader.
 */
using Vask.Engine.Rendering;
using Vask.Toolkit.Objects;
using Vask.Toolkit.Tests.Support;

namespace Vask.Toolkit.Tests.Objects;

public sealed class LoaderTests : IDisposable
{
    private readonly StageHost test_ = new();

    public void Dispose() => test_.Dispose();

    /// <summary>A loader that answers external loads at once with a new texture and records what it frees.</summary>
    private sealed class InstantLoader : UiLoader
    {
        public List<UiTexture> Freed { get; } = [];

        /// <summary>
        /// Answers before returning, so a test can read Texture right after setting Url.
        /// </summary>
        public override void LoadExternal() => OnExternalLoadSuccess(new UiTexture(new Texture(2, 2)));

        public override void FreeExternal(UiTexture texture) => Freed.Add(texture);
    }

    [Fact]
    public void An_external_image_is_freed_once_when_the_url_changes_or_the_loader_goes()
    {
        var loader = new InstantLoader { Url = "https://example.invalid/a.png" };
        var first = loader.Texture!;

        // Setting the same url again must keep the texture, as freeing it would leave the loader
        // with a released image.
        loader.Url = "https://example.invalid/a.png";
        Assert.Empty(loader.Freed);

        loader.Url = "https://example.invalid/b.png";
        var second = loader.Texture!;
        Assert.Equal([first], loader.Freed);

        loader.Dispose();
        Assert.Equal([first, second], loader.Freed);
        Assert.Null(loader.Texture);
        Assert.Equal("", loader.Url);
    }

    [Fact]
    public void The_plain_loader_fetches_nothing_external_and_says_it_failed()
    {
        var loader = new UiLoader { Url = "https://example.invalid/a.png" };

        Assert.Null(loader.Texture);
        Assert.True(loader.Failed);

        // An empty url asks for nothing, so it also clears the earlier failure.
        loader.Url = "";
        Assert.False(loader.Failed);
    }
}
