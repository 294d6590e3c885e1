/*
 * Exercises the message box: its single hidden instance, its texts and default labels, its buttons
 * and keys, and its place above the gate window. Tests call ShowBox, step a frame so that drawing
 * and input take place, then look at the drawn texts or at what the callbacks recorded.
 * UpdateTestHost supplies the canvas, the clicks and the publish channel. The rule behind several
 * cases is that the box hides first and runs its callback afterwards.
 */
using Channels;
using GameFrame;
using SharedInterface;
using Vask.Engine.Input;
using Vask.Engine.UI;
using Vask.Shell.Tests.Update.Support;

namespace Vask.Shell.Tests.Update;

public sealed class GateBoxTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the label test replaces it with a host for another channel; Dispose
    /// then releases whichever host is current.
    /// </summary>
    private UpdateTestHost host_ = new();

    public void Dispose() => host_.Dispose();

    private static Button Ok => Button("Ok");

    private static Button Cancel => Button("Cancel");

    private static Button Button(string name) => GateBox.Instance.Transform.Find(name)!.SceneNode.GetComponent<Button>()!;

    /// <summary>
    /// Inactive children are included, so a label can be read while the box is hidden.
    /// </summary>
    private static string Label(Button button) => button.SceneNode.GetComponentInChildren<TextLabel>(includeInactive: true)!.text;

    [Fact]
    public void Instance_is_made_once_and_starts_hidden()
    {
        var box = GateBox.Instance;

        Assert.Same(box, GateBox.Instance);
        Assert.Same(CanvasRoot.root!.Transform, box.Transform.Parent);
        Assert.False(box.SceneNode.ActiveSelf);
    }

    [Fact]
    public void Show_box_writes_the_message_and_button_texts_and_shows_it()
    {
        GateBox.Instance.ShowBox(new MessageBoxParam { content = "此次资源更新：0.500M，是否更新？", rightButtonText = "确定", leftButtonText = "退出" });
        host_.Step();

        Assert.True(GateBox.Instance.SceneNode.ActiveSelf);
        // Texts are listed in drawing order: the message, the left button, then the right one.
        Assert.Equal(["此次资源更新：0.500M，是否更新？", "退出", "确定"], host_.DrawnTexts);
    }

    [Theory]
    [InlineData(PublishChannelType.HaoYouKuaiBao, null, "确定", "取消")]
    [InlineData(PublishChannelType.HaoYouKuaiBao, "", "确定", "取消")]
    [InlineData(PublishChannelType.GooglePlay, "", "確定", "取消")]
    public void Empty_button_texts_give_the_boxs_own_labels(PublishChannelType channel, string? text, string ok, string cancel)
    {
        // The default host is disposed before the new one is built, so that its cleanup cannot
        // undo the channel the new host sets.
        host_.Dispose();
        host_ = new UpdateTestHost(channel);

        GateBox.Instance.ShowBox(new MessageBoxParam { content = "?", rightButtonText = text, leftButtonText = text });

        // Null and an empty string both fall back to the box's own label, which depends on the
        // channel: GooglePlay expects 確定 where the other expects 确定.
        Assert.Equal(ok, Label(Ok));
        Assert.Equal(cancel, Label(Cancel));
    }

    [Fact]
    public void Buttons_hide_the_box_before_their_callback_runs_with_the_data()
    {
        // The callbacks note whether the box is active while they run, so "shown=False" proves
        // that hiding came first.
        var seen = new List<string>();
        GateBox.Instance.ShowBox(new MessageBoxParam
        {
            content = "网络存在问题，是否重新检测？",
            data = "payload",
            rightButtonCallback = d => seen.Add($"right {d} shown={GateBox.Instance.SceneNode.ActiveSelf}"),
            leftButtonCallback = d => seen.Add($"left {d} shown={GateBox.Instance.SceneNode.ActiveSelf}"),
        });
        host_.Step();

        host_.Click(Ok);
        Assert.Equal(["right payload shown=False"], seen);
        Assert.False(GateBox.Instance.SceneNode.ActiveSelf);

        // Show brings the box back without a new parameter, so the left callback and the data from
        // the earlier ShowBox still apply.
        GateBox.Instance.Show();
        host_.Step();
        host_.Click(Cancel);
        Assert.Equal(["right payload shown=False", "left payload shown=False"], seen);
    }

    [Theory]
    [InlineData(Key.Enter, "right")]
    [InlineData(Key.Escape, "left")]
    public void Enter_confirms_and_escape_cancels(Key key, string expected)
    {
        var seen = new List<string>();
        GateBox.Instance.ShowBox(new MessageBoxParam { content = "?", rightButtonCallback = _ => seen.Add("right"), leftButtonCallback = _ => seen.Add("left") });
        host_.Step();

        host_.Shell.Backend.Input.KeysPressed.Add(key);
        host_.Step();
        // The same key again, now with the box hidden: the single entry expected shows that a
        // hidden box does not react.
        host_.Shell.Backend.Input.KeysPressed.Add(key);
        host_.Step();

        Assert.Equal([expected], seen);
        Assert.False(GateBox.Instance.SceneNode.ActiveSelf);
    }

    [Fact]
    public void A_callback_may_show_the_next_box()
    {
        // No Startup runs here to wire the relay, so the test does it. The callback shows the
        // second box from inside the first one's click; were the box hidden after the callback,
        // the second message would vanish at once.
        Message.showBoxCallback += GateBox.Instance.ShowBox;
        Message.ShowBox(new MessageBoxParam
        {
            content = "first",
            rightButtonCallback = _ => Message.ShowBox(new MessageBoxParam { content = "second", rightButtonText = "好" }),
        });
        host_.Step();

        Ok.Click();
        host_.Step();

        Assert.True(GateBox.Instance.SceneNode.ActiveSelf);
        // The second message sets no left text, so the default 取消 appears and nothing of the first
        // message remains.
        Assert.Equal(["second", "取消", "好"], host_.DrawnTexts);
    }

    [Fact]
    public void A_button_without_callback_only_closes_the_box()
    {
        var ran = 0;
        GateBox.Instance.ShowBox(new MessageBoxParam { content = "x", rightButtonCallback = _ => ran++ });
        host_.Step();

        // Only the right button has a callback; a count of 0 shows that Cancel does not run it in
        // its place.
        host_.Click(Cancel);
        host_.Step();

        Assert.False(GateBox.Instance.SceneNode.ActiveSelf);
        Assert.Equal(0, ran);
        Assert.Empty(host_.DrawnTexts);
    }

    [Fact]
    public void The_box_is_drawn_over_the_window_and_takes_the_clicks()
    {
        GateWindow.Instance.Show();
        GateWindow.Instance.SetTitle("等待用户");
        var confirmed = 0;
        GateBox.Instance.ShowBox(new MessageBoxParam { content = "box", rightButtonCallback = _ => confirmed++ });
        host_.Step();

        // The window's title comes first in drawing order, so the box is painted over it; the
        // click that follows must reach the box's button.
        Assert.Equal(["等待用户", "box", "取消", "确定"], host_.DrawnTexts);
        host_.Click(Ok);
        Assert.Equal(1, confirmed);
    }
}
