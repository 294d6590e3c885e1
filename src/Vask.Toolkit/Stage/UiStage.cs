using System.Numerics;
using Vask.Engine;
using Vask.Engine.Backends;
using Vask.Engine.Frames;
using Vask.Engine.Input;
using Vask.Engine.UI;
using Vask.Toolkit.Events;
using Vask.Toolkit.Objects;
using Vask.Toolkit.Packages;
using Vask.Toolkit.Tweens;

namespace Vask.Toolkit.Stage;

/// <summary>
/// The toolkit's UI of one engine host: the root every shown object hangs from, the packages and the
/// running tweens. Stage units fit the design size into the window (x right, y down, origin at the
/// top-left); the root covers the whole window. Each frame the stage turns the engine's touches into
/// touch events (begin on the object under the finger and its parents; move and end on the stage;
/// a click when a finger ends on the object it began on), then advances the tweens. The root lets
/// touches through: a finger on no object is the world's.
/// </summary>
public sealed class UiStage : UiEventSource, IScreenLayer
{
    public const string TouchMoveEvent = "onTouchMove";
    public const string TouchEndEvent = "onTouchEnd";

    private readonly UiTouches touches_;

    private UiStage()
    {
        Root = new UiPanel { Name = "root", Width = DesignWidth, Height = DesignHeight, Opaque = false };
        touches_ = new UiTouches(this);
    }

    /// <summary>The stage of the running host, made and added to its screen layers when first asked for.</summary>
    public static UiStage Current => Of(EngineHost.Require());

    /// <summary>The size in stage units that fits the window; the root grows on the longer side.</summary>
    public float DesignWidth { get; set; } = 1280;
    public float DesignHeight { get; set; } = 720;

    /// <summary>Pixels per stage unit.</summary>
    public float Scale { get; private set; } = 1;

    public UiPanel Root { get; }

    public UiPackages Packages { get; } = new();

    public UiTweens Tweens { get; } = new();

    /// <summary>A finger that went down moved; its context's input has the touch id and stage position.</summary>
    public UiListener OnTouchMove => Listener(TouchMoveEvent);

    /// <summary>A finger that went down was lifted.</summary>
    public UiListener OnTouchEnd => Listener(TouchEndEvent);

    public static UiStage Of(EngineHost host)
    {
        if (host.World.ScreenLayers.OfType<UiStage>().FirstOrDefault() is { } stage)
        {
            return stage;
        }
        stage = new UiStage();
        stage.Fit(host.Backend.ScreenWidth, host.Backend.ScreenHeight);
        host.World.ScreenLayers.Add(stage);
        return stage;
    }

    /// <summary>A window point in pixels (origin bottom-left, as the engine reports touches) in stage units.</summary>
    internal Vector2 ScreenToStage(Vector2 pixels, int screenHeight) => new(pixels.X / Scale, (screenHeight - pixels.Y) / Scale);

    public void Update(EngineHost host)
    {
        Fit(host.Backend.ScreenWidth, host.Backend.ScreenHeight);
        touches_.Dispatch(Pointer.Touches, host.Backend.ScreenHeight);
        Tweens.Advance(FrameClock.DeltaSeconds);
    }

    public void Draw(EngineHost host, IStagePainter painter)
    {
        if (Root.Visible)
        {
            Root.Paint(new UiPaintContext(painter, Scale), Matrix3x2.Identity, 0);
        }
    }

    private void Fit(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return;
        }
        Scale = Math.Max(0.01f, Math.Min(screenWidth / DesignWidth, screenHeight / DesignHeight));
        Root.SetSize(screenWidth / Scale, screenHeight / Scale);
    }
}
