using Vask.Engine;
using Vask.Toolkit.Stage;

namespace Vask.Toolkit.Objects;

/// <summary>
/// A panel that can be selected. A click turns the selected state over when
/// <see cref="ChangeStateOnClick"/> is on, before the click's handlers run.
/// </summary>
public class UiButton : UiPanel
{
    public bool Selected { get; set; }

    public bool ChangeStateOnClick { get; set; } = true;

    /// <summary>Drawn over the fill; tinted with <see cref="SelectedTint"/> while selected.</summary>
    public UiTexture? Icon { get; set; }

    public Color SelectedTint { get; set; } = new(0.7f, 0.7f, 0.7f);

    internal override void Clicked()
    {
        if (ChangeStateOnClick)
        {
            Selected = !Selected;
        }
    }

    private protected override void PaintContent(UiPaintContext context, in TurnedRect rect)
    {
        if (Icon is { Texture.IsDestroyed: false } icon)
        {
            context.Painter.DrawTexture(icon.Texture, rect, Selected ? SelectedTint : Color.White);
        }
    }
}
