using Vask.Engine.Backends;

namespace Vask.Engine.UI;

/// <summary>
/// A clickable rectangle: a click is a primary press and release both inside the button, with
/// nothing drawn above it. <see cref="Clicked"/> runs its receivers in the order added.
/// </summary>
public sealed class Button : UiElement
{
    public Color color = new(0.85f, 0.55f, 0.15f);
    public Color pressedColor = new(0.65f, 0.4f, 0.1f);
    public bool interactable = true;

    public event Action? Clicked;

    internal bool Pressed { get; set; }

    /// <summary>Runs the click receivers as if the user clicked.</summary>
    public void Click()
    {
        if (interactable)
        {
            Clicked?.Invoke();
        }
    }

    internal override void Draw(IUiPainter painter, RectF screen, float scale) =>
        painter.FillRectangle(screen, Pressed ? pressedColor : color);
}
