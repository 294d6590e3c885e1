namespace Vask.Engine.Markers;

/// <summary>One host's marker lines for the frame and the pen's colour, drawn through <see cref="MarkerPen"/>.</summary>
internal sealed class MarkerSheet
{
    public List<MarkerLine> Lines { get; } = [];

    public Color Color { get; set; } = Color.White;

    public void Begin()
    {
        Lines.Clear();
        Color = Color.White;
    }
}
