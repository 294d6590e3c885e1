using System.Numerics;
using Vask.Toolkit.Events;
using Vask.Toolkit.Objects;
using Vask.Toolkit.Stage;
using Vask.Toolkit.Tweens;

namespace GameShell;

/// <summary>
/// An on-screen joystick on a UI panel with the children "joystick" (a button holding "thumb"),
/// "joystick_touch" and "joystick_center". A finger going down in the touch area owns the joystick:
/// the knob centres on the (clamped) touch-down point and then follows the finger, held within
/// <see cref="radius"/> of it, and the thumb points along the drag. While pressed, each
/// <see cref="OnTick"/> sends <see cref="onMove"/> the direction in degrees, counter-clockwise on
/// screen (0 right, 90 up, −90 down, ±180 left). When the finger lifts the knob glides back to rest.
/// The press is followed in the touch area's local coordinates, y downward; the knob, the rest point and the
/// thumb's aim are in the main view's, so the knob sits under the finger wherever the touch area lies.
/// </summary>
public class JoystickModule : UiEventSource
{
    private const float GlideSeconds = 0.3f;

    private readonly float _InitX;
    private readonly float _InitY;
    private float _startStageX;
    private float _startStageY;
    private float _lastStageX;
    private float _lastStageY;
    private readonly UiButton _button;
    private readonly UiObject _touchArea;
    private readonly UiObject _thumb;
    private readonly UiObject _center;
    internal int touchId;
    internal UiTween? _tweener;
    internal bool isPressed_;

    /// <summary>Takes the joystick's pieces from <paramref name="mainView"/>; a package without them is the package's fault.</summary>
    public JoystickModule(UiPanel mainView)
    {
        onMove = Listener("onMove");
        onEnd = Listener("onEnd");
        onStart = Listener("onStart");

        _button = mainView.GetChild("joystick")!.AsButton!;
        _button.ChangeStateOnClick = false;

        _thumb = _button.GetChild("thumb")!;
        _touchArea = mainView.GetChild("joystick_touch")!;
        _center = mainView.GetChild("joystick_center")!;

        _InitX = _center.X + (_center.Width * 0.5f);
        _InitY = _center.Y + (_center.Height * 0.5f);

        touchId = -1;
        radius = 50;

        _touchArea.OnTouchBegin.Add(onTouchDown);
    }

    /// <summary>A press began; no data.</summary>
    public UiListener onStart { get; private set; }

    /// <summary>Sent by each tick while pressed; the data is the direction angle in degrees (float).</summary>
    public UiListener onMove { get; private set; }

    /// <summary>The owning finger was lifted; no data.</summary>
    public UiListener onEnd { get; private set; }

    /// <summary>How far the knob may move from the touch-down point.</summary>
    public int radius { get; set; }

    /// <summary>Starts a press from another object's touch-begin event.</summary>
    public void Trigger(UiEventContext context) => onTouchDown(context);

    /// <summary>Called by the owner once a frame; sends <see cref="onMove"/> while pressed.</summary>
    public void OnTick()
    {
        if (!isPressed_)
        {
            return;
        }
        var knob = KnobCentre();
        var dx = knob.X - _startStageX;
        var dy = knob.Y - _startStageY;
        var angle = MathF.Atan2(dy, dx) * 180f / -MathF.PI;
        onMove.Call(angle);
    }

    private void onTouchDown(UiEventContext context)
    {
        if (touchId != -1)
        {
            return;
        }
        var input = context.Input!;
        touchId = input.TouchId;
        if (_tweener is not null)
        {
            _tweener.Kill(complete: false);
            _tweener = null;
        }
        var p = _touchArea.GlobalToLocal(new(input.StageX, input.StageY));
        _button.Selected = true;

        var bx = p.X < 0 ? 0 : p.X > _touchArea.Width ? _touchArea.Width : p.X;
        var rootHeight = UiStage.Current.Root.Height;
        var by = p.Y > rootHeight ? rootHeight : p.Y < _touchArea.Y ? _touchArea.Y : p.Y;

        _lastStageX = _startStageX = bx;
        _lastStageY = _startStageY = by;

        _center.Visible = true;
        var knob = PlaceKnob(bx, by);
        _thumb.Rotation = Degrees(MathF.Atan2(knob.Y - _InitY, knob.X - _InitX)) + 90;

        onStart.Call();
        isPressed_ = true;

        var stage = UiStage.Current;
        stage.OnTouchMove.Add(OnTouchMove);
        stage.OnTouchEnd.Add(OnTouchUp);
    }

    private void OnTouchMove(UiEventContext context)
    {
        var input = context.Input!;
        if (touchId == -1 || input.TouchId != touchId)
        {
            return;
        }
        var p = _touchArea.GlobalToLocal(new(input.StageX, input.StageY));
        var knob = KnobCentre();
        var offX = p.X - _lastStageX + knob.X - _startStageX;
        var offY = p.Y - _lastStageY + knob.Y - _startStageY;
        _lastStageX = p.X;
        _lastStageY = p.Y;

        var a = MathF.Atan2(offY, offX);
        _thumb.Rotation = Degrees(a) + 90;

        var maxX = radius * MathF.Cos(a);
        var maxY = radius * MathF.Sin(a);
        if (MathF.Abs(offX) > MathF.Abs(maxX))
        {
            offX = maxX;
        }
        if (MathF.Abs(offY) > MathF.Abs(maxY))
        {
            offY = maxY;
        }

        var kx = Math.Max(0, _startStageX + offX);
        var ky = Math.Min(UiStage.Current.Root.Height, _startStageY + offY);
        PlaceKnob(kx, ky);
    }

    private void OnTouchUp(UiEventContext context)
    {
        var input = context.Input!;
        if (touchId == -1 || touchId != input.TouchId)
        {
            return;
        }
        touchId = -1;
        _thumb.Rotation += 180;
        _center.Visible = false;
        _tweener = UiTween.MoveTo(_button, _InitX - (_button.Width * 0.5f), _InitY - (_button.Height * 0.5f), GlideSeconds)
            .OnComplete(() =>
            {
                _tweener = null;
                _button.Selected = false;
                _thumb.Rotation = 0;
                _center.Visible = true;
            });

        var stage = UiStage.Current;
        stage.OnTouchMove.Remove(OnTouchMove);
        stage.OnTouchEnd.Remove(OnTouchUp);
        isPressed_ = false;
        onEnd.Call();
    }

    /// <summary>Centres the knob on a point of the touch area; returns that centre in the main view's coordinates.</summary>
    private Vector2 PlaceKnob(float x, float y)
    {
        var centre = _button.Parent!.GlobalToLocal(_touchArea.LocalToGlobal(new(x, y)));
        _button.SetPosition(centre.X - (_button.Width * 0.5f), centre.Y - (_button.Height * 0.5f));
        return centre;
    }

    /// <summary>The knob's centre in the touch area's coordinates.</summary>
    private Vector2 KnobCentre() =>
        _touchArea.GlobalToLocal(_button.Parent!.LocalToGlobal(new(_button.X + (_button.Width * 0.5f), _button.Y + (_button.Height * 0.5f))));

    private static float Degrees(float radians) => radians * 180f / MathF.PI;
}
