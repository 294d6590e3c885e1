namespace Vask.Toolkit.Packages;

/// <summary>
/// What removing a package does with an asset its load function gave: destroy it, or unload it, that
/// is let it go and leave it to its owner (a resource bundle keeps or frees it by its own counts).
/// </summary>
public enum UiReleaseMode
{
    Destroy = 0,
    Unload = 1,
}
