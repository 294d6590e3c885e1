using Channels;
using Options;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;
using Vask.Engine.UI;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Update.Support;

/// <summary>
/// A shell test host with the update flow's publish channel and, unless
/// asked otherwise, a canvas tagged as the canvas root like the first scene's.
/// </summary>
public sealed class UpdateTestHost : IDisposable
{
    public UpdateTestHost(PublishChannelType channel = PublishChannelType.HaoYouKuaiBao, EngineSettings? settings = null, bool canvasRoot = true,
        GameShell.StartupUpdater? updater = null)
    {
        Shell = new ShellTestHost(settings, updater, shell: new GameShell.ShellSettings { Update = new UpdateSettings { PublishChannel = channel } });
        if (canvasRoot)
        {
            var canvas = new SceneNode("UI") { Tag = CanvasRoot.Tag };
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasRoot>();
        }
    }

    public ShellTestHost Shell { get; }

    /// <summary>Texts the UI drew in the last frame.</summary>
    public IReadOnlyList<string> DrawnTexts => Shell.Backend.Painter.Texts;

    public void Step() => Shell.Step();

    /// <summary>Presses and releases the primary button over the middle of <paramref name="button"/>, a frame each.</summary>
    public void Click(Button button)
    {
        var rect = button.Place(new Vask.Engine.RectF(0, 0, Shell.Backend.ScreenWidth, Shell.Backend.ScreenHeight));
        new FrameScript(Step)
            .At(1, () =>
            {
                Shell.Backend.MovePointer(rect.x + (rect.width / 2), rect.y + (rect.height / 2));
                Shell.Backend.Input.PrimaryHeld = true;
            })
            .At(2, () => Shell.Backend.Input.PrimaryHeld = false)
            .Run(2);
    }

    public void Dispose() => Shell.Dispose();
}
