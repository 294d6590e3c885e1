namespace Vask.Toolkit.Packages;

/// <summary>
/// One object of a package as authored. <see cref="kind"/> is "panel", "button", "image", "text" or
/// "loader"; only panels and buttons have children. <see cref="image"/> names an image of the same
/// package or a package URL; colours are "#RRGGBB" or "#RRGGBBAA".
/// </summary>
public sealed class UiNodeEntry
{
    public string kind = UiNodeKinds.Panel;
    public string name = "";
    public float x;
    public float y;
    public float width;
    public float height;
    public float pivotX;
    public float pivotY;
    public float rotation;
    public bool visible = true;
    public bool touchable = true;

    /// <summary>A panel's own area catches touches; false lets them through to what lies below, its children still catch them.</summary>
    public bool opaque = true;

    /// <summary>Filled behind the object.</summary>
    public string fill = "";

    /// <summary>Text colour, or the tint of an image.</summary>
    public string color = "";

    public string image = "";
    public string text = "";
    public float fontSize = 20;
    public string url = "";
    public List<UiNodeEntry> children = [];
}
