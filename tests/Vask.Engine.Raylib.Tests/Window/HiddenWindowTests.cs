/*
 * Follows three windows through one count of map events on the X display: one shown late, one
 * closed without being shown, and one opened visibly. The count runs on through the test, so each
 * assertion depends on the windows before it.
 */
using Vask.Engine.Backends;

namespace Vask.Engine.Raylib.Tests.Window;

/// <summary>A window opened hidden is on the screen only once shown; one closed unseen leaves the next window as asked.</summary>
public sealed class HiddenWindowTests(XDisplay display) : IClassFixture<XDisplay>
{
    private WindowOptions Options(bool hidden) =>
        new($"Vask hidden test {Guid.NewGuid():N}", 320, 200, 0, null, Resizable: false, Hidden: hidden);

    [Fact]
    public void A_hidden_window_is_mapped_when_shown_and_one_closed_unseen_leaves_the_next_shown()
    {
        display.UseInThisProcess();
        // Watches before the first window opens, so that no mapping is missed.
        using var maps = new WindowMapWatch(display);

        using (var shownLater = WindowBackend.Create())
        {
            shownLater.Open(Options(hidden: true));
            Assert.Equal(0, maps.Maps());
            shownLater.Show();
            Assert.Equal(1, maps.Maps());
            Assert.Equal((320, 200), (shownLater.ScreenWidth, shownLater.ScreenHeight));
        }
        using (var unseen = WindowBackend.Create())
        {
            unseen.Open(Options(hidden: true));
            Assert.Equal((0, 0), (unseen.ScreenWidth, unseen.ScreenHeight));
        }
        // Still the one mapping of the first window: the unseen one added none, even while
        // closing.
        Assert.Equal(1, maps.Maps());
        using var next = WindowBackend.Create();
        next.Open(Options(hidden: false));

        Assert.Equal(2, maps.Maps());
    }
}
