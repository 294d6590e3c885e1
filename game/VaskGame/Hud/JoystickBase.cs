using Vask.Toolkit.Objects;
using Vask.Toolkit.Tweens;

namespace VaskGame.Hud;

/// <summary>
/// The joystick's base ring: it moves under the knob where a press begins and glides back to its
/// rest place with the knob on release, so base and knob always read as one stick.
/// </summary>
internal sealed class JoystickBase(UiObject ring, UiObject knob)
{
    /// <summary>As long as the knob's own glide back.</summary>
    public const float GlideSeconds = 0.3f;

    private readonly float restX_ = ring.X;
    private readonly float restY_ = ring.Y;
    private UiTween? glide_;

    /// <summary>A press began: the knob is centred on the press point.</summary>
    public void Press()
    {
        glide_?.Kill(complete: false);
        glide_ = null;
        ring.SetPosition(knob.X + ((knob.Width - ring.Width) / 2), knob.Y + ((knob.Height - ring.Height) / 2));
    }

    public void Release() => glide_ = UiTween.MoveTo(ring, restX_, restY_, GlideSeconds).OnComplete(() => glide_ = null);
}
