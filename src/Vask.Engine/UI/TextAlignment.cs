namespace Vask.Engine.UI;

/// <summary>Horizontal placement of text inside its label.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
