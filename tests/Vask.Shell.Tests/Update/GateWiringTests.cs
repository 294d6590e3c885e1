/*
 * Starts the Startup component with an updater that does nothing, then calls the static Progress
 * and Message relays and checks that the window and the message box show what was sent. The host
 * is stepped after each group of calls, before the drawn texts or visibility are checked.
 */
using GameFrame;
using GameShell;
using SharedInterface;
using Vask.Engine.Scenes;
using Vask.Shell.Tests.Update.Support;

namespace Vask.Shell.Tests.Update;

public sealed class GateWiringTests : IDisposable
{
    private readonly UpdateTestHost host_ = new(updater: new IdleUpdater());

    public void Dispose() => host_.Dispose();

    [Fact]
    public void Start_up_shows_the_window_and_routes_the_relays_to_both_screens()
    {
        new SceneNode("Start").AddComponent<Startup>();
        host_.Step();

        Assert.True(GateWindow.Instance.SceneNode.ActiveSelf);
        Assert.False(GateBox.Instance.SceneNode.ActiveSelf);

        Progress.SetProgressTitle("解压文件中，不消耗流量");
        Progress.SetProgress(3, 10, "({0}/{1})");
        Message.ShowBox(new MessageBoxParam { content = "网络存在问题，是否重新检测？", rightButtonText = "重试", leftButtonText = "去设置" });
        host_.Step();

        // Title and progress are drawn as one text, with 3 and 10 put into the format; the left
        // button's text comes before the right one's.
        Assert.Equal(["解压文件中，不消耗流量(3/10)", "网络存在问题，是否重新检测？", "去设置", "重试"], host_.DrawnTexts);

        Progress.HideProgressBar();
        host_.Step();
        Assert.False(GateWindow.Instance.SceneNode.ActiveSelf);
    }

    /// <summary>Keeps the update flow out of the way: only the screens are under test.</summary>
    private sealed class IdleUpdater : StartupUpdater
    {
        /// <summary>
        /// Leaves onSucess uncalled, so start-up is not told that the update has succeeded.
        /// </summary>
        public override void Start(Action onSucess, ServerSource source)
        {
        }

        public override void Tick(float deltaTimeSeconds, float totalTimeSeconds)
        {
        }
    }
}
