namespace Vask.Toolkit.Packages;

/// <summary>An image of a package: its name in the package and its resource file ("UI/logo.png").</summary>
public sealed class UiImageEntry
{
    public string name = "";
    public string file = "";
}
