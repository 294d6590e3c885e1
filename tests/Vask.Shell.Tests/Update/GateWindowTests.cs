/*
 * Checks how the gate window is created, shown, titled and kept up to date, using an
 * UpdateTestHost in place of a real display. A test typically takes GateWindow.Instance, calls its
 * methods or publishes a version through SharedInterface.Version, and calls Step so that a frame
 * runs. It then reads DrawnTexts, which reflects the latest frame only, or inspects the window's
 * children by name. Tests that need another channel or a scene without a canvas root replace the
 * host before they first ask for the window.
 */
using System.Numerics;
using Channels;
using Vask.Engine.Objects;
using Vask.Engine.Scenes;
using Vask.Engine.UI;
using Vask.Shell.Tests.Update.Support;

namespace Vask.Shell.Tests.Update;

public sealed class GateWindowTests : IDisposable
{
    /// <summary>
    /// Not readonly, since some tests dispose this host and put a differently configured one in its
    /// place; Dispose then releases whichever is current.
    /// </summary>
    private UpdateTestHost host_ = new();

    public void Dispose() => host_.Dispose();

    private static T Part<T>(GateWindow window, string name) where T : class =>
        window.Transform.Find(name)!.SceneNode.GetComponent<T>()!;

    private static SceneNode Child(GateWindow window, string name) => window.Transform.Find(name)!.SceneNode;

    [Fact]
    public void Instance_is_made_once_under_the_canvas_root_inactive_and_at_its_origin()
    {
        var window = GateWindow.Instance;

        Assert.Same(window, GateWindow.Instance);
        Assert.Same(CanvasRoot.root!.Transform, window.Transform.Parent);
        Assert.Equal(Vector3.Zero, window.Transform.LocalPosition);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);
        Assert.False(window.SceneNode.ActiveSelf);

        // After the object is destroyed, Instance has to build a new window instead of handing
        // back the cached, dead one.
        EngineObject.DestroyNow(window.SceneNode);
        Assert.NotSame(window, GateWindow.Instance);
    }

    [Fact]
    public void A_scene_without_canvas_root_gets_one_so_the_window_still_shows()
    {
        // The field initialiser has already made a host with a canvas root, so that one must go
        // before a host without a root can be set up.
        host_.Dispose();
        host_ = new UpdateTestHost(canvasRoot: false);
        Assert.Null(CanvasRoot.root);

        var window = GateWindow.Instance;
        window.Show();
        window.SetTitle("检测网络");
        host_.Step();

        Assert.NotNull(CanvasRoot.root);
        Assert.Same(CanvasRoot.root!.Transform, window.Transform.Parent);
        Assert.Contains("检测网络", host_.DrawnTexts);
        // Creating the missing root is not silent: a log line naming CanvasRoot must tell that the
        // scene lacked one.
        Assert.Contains(host_.Shell.Lines, l => l.Message.Contains("CanvasRoot", StringComparison.Ordinal));
    }

    [Fact]
    public void Canvas_root_cache_is_refilled_after_its_object_is_destroyed()
    {
        var first = CanvasRoot.root!;
        EngineObject.DestroyNow(first.SceneNode);
        // The static cache must not keep returning the destroyed marker; it reads as null until
        // another CanvasRoot is added.
        Assert.Null(CanvasRoot.root);

        var again = new SceneNode("UI2") { Tag = CanvasRoot.Tag };
        var marker = again.AddComponent<CanvasRoot>();
        Assert.Same(marker, CanvasRoot.root);
    }

    [Fact]
    public void A_new_window_shows_nothing_but_its_pictures_until_told()
    {
        var window = GateWindow.Instance;
        window.Show();
        host_.Step();

        Assert.Empty(host_.DrawnTexts);
        Assert.Equal("", Part<TextLabel>(window, "Version").text);
        Assert.Equal("", Part<TextLabel>(window, "LateVersion").text);
        Assert.Equal(0f, Part<Slider>(window, "ProgressBar").Value);
        // Drawn rectangles prove that the window did render, so the empty text list above is not
        // just the result of a blank frame.
        Assert.NotEmpty(host_.Shell.Backend.Painter.Rectangles);
    }

    [Fact]
    public void Progress_line_is_the_title_followed_directly_by_the_formatted_report()
    {
        var window = GateWindow.Instance;
        window.Show();
        var bar = Part<Slider>(window, "ProgressBar");

        window.SetTitle("加载更新资源中，请稍候");
        host_.Step();
        Assert.Equal(["加载更新资源中，请稍候"], host_.DrawnTexts);

        // The bar gets 256 / 1024 = 0.25, while the label joins the stored title and the formatted
        // report with no separator between them.
        window.SetProgress(256, 1024, "({0}/{1}KB)");
        host_.Step();
        Assert.Equal(0.25f, bar.Value);
        Assert.Equal(["加载更新资源中，请稍候(256/1024KB)"], host_.DrawnTexts);

        // This overload takes a ready fraction. The title is kept and the earlier KB report is
        // replaced, not appended to; the space before 0.50 comes from the format itself.
        window.SetProgress(0.5f, " {0:0.00}");
        Assert.Equal(0.5f, bar.Value);
        Assert.Equal("加载更新资源中，请稍候 0.50", Part<TextLabel>(window, "Tip").text);
    }

    /// <summary>
    /// A plain float division would give NaN for 0 / 0 and infinity for 3 / 0. The bar must instead
    /// read 0 when nothing is reported and 1 when a positive value comes with a zero maximum.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(3, 0, 1f)]
    public void A_report_out_of_zero_still_shows_its_numbers(int value, int max, float barValue)
    {
        var window = GateWindow.Instance;

        window.SetProgress(value, max, "({0}/{1})");

        Assert.Equal($"({value}/{max})", Part<TextLabel>(window, "Tip").text);
        Assert.Equal(barValue, Part<Slider>(window, "ProgressBar").Value);
    }

    [Fact]
    public void Show_and_hide_switch_the_window()
    {
        var window = GateWindow.Instance;
        window.SetTitle("检测网络");

        window.Show();
        host_.Step();
        Assert.Contains("检测网络", host_.DrawnTexts);

        window.Hide();
        host_.Step();
        Assert.False(window.SceneNode.ActiveSelf);
        // The title is still set at this point, so the empty list shows that hiding alone stops
        // the drawing.
        Assert.Empty(host_.DrawnTexts);
    }

    [Fact]
    public void Version_lines_appear_when_published_and_follow_changes()
    {
        var window = GateWindow.Instance;
        window.Show();
        var current = Part<TextLabel>(window, "Version");
        // A frame runs before any version is published, to show that the label stays inactive by
        // itself and not merely because no update has happened yet.
        host_.Step();
        Assert.False(current.SceneNode.ActiveSelf);

        SharedInterface.Version.SetCurrentVersion("1.0.0");
        host_.Step();
        Assert.True(current.SceneNode.ActiveSelf);
        Assert.Equal("当前资源版本:1.0.0", current.text);

        SharedInterface.Version.SetLateVersion("1.1.0");
        host_.Step();
        Assert.Contains("当前资源版本:1.0.0", host_.DrawnTexts);
        Assert.Contains("最新资源版本:1.1.0", host_.DrawnTexts);

        SharedInterface.Version.SetCurrentVersion("1.0.5");
        host_.Step();
        Assert.Equal("当前资源版本:1.0.5", current.text);
    }

    [Fact]
    public void The_same_version_again_is_not_written_and_an_empty_one_changes_nothing()
    {
        var window = GateWindow.Instance;
        window.Show();
        var late = Part<TextLabel>(window, "LateVersion");
        SharedInterface.Version.SetLateVersion("2.0.0");
        host_.Step();

        // A foreign text serves as a marker: if the window wrote the label again for an unchanged
        // version, the marker would be overwritten.
        late.text = "written by someone else";
        SharedInterface.Version.SetLateVersion("2.0.0");
        host_.Step();
        Assert.Equal("written by someone else", late.text);

        // Empty and null are both ignored, so the label neither changes its text nor goes inactive
        // once a version has been shown.
        SharedInterface.Version.SetLateVersion("");
        host_.Step();
        SharedInterface.Version.SetLateVersion(null);
        host_.Step();
        Assert.Equal("written by someone else", late.text);
        Assert.True(late.SceneNode.ActiveSelf);
    }

    [Fact]
    public void Versions_published_while_hidden_show_once_the_window_is_shown()
    {
        var window = GateWindow.Instance;
        SharedInterface.Version.SetCurrentVersion("1.0.0");
        host_.Step();

        window.Show();
        // Two frames are allowed after Show, so the label need not appear in the very first
        // visible one.
        host_.Step();
        host_.Step();

        Assert.Contains("当前资源版本:1.0.0", host_.DrawnTexts);
    }

    [Theory]
    [InlineData(PublishChannelType.HaoYouKuaiBao, true, "当前资源版本:1.0.0")]
    [InlineData(PublishChannelType.TapTap, true, "当前资源版本:1.0.0")]
    [InlineData(PublishChannelType.GooglePlay, false, "當前資源版本:1.0.0")]
    public void The_channel_picks_the_logo_and_the_script(PublishChannelType channel, bool firstLogo, string versionLine)
    {
        // The host is rebuilt with the channel before the window exists, so that the window is
        // created under that channel.
        host_.Dispose();
        host_ = new UpdateTestHost(channel);
        var window = GateWindow.Instance;
        window.Show();
        SharedInterface.Version.SetCurrentVersion("1.0.0");
        host_.Step();

        Assert.Equal(firstLogo, Child(window, "logo_").ActiveSelf);
        Assert.Equal(!firstLogo, Child(window, "logo_2").ActiveSelf);
        // The list must match exactly: with no title, progress or late version set, the current
        // version is the one text drawn.
        Assert.Equal([versionLine], host_.DrawnTexts);
    }
}
