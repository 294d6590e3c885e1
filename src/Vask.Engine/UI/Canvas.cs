using Vask.Engine.Scenes;

namespace Vask.Engine.UI;

/// <summary>
/// The root of built-in UI. Its units are scaled by the screen's shorter side against the
/// reference's, so text and controls keep their size whichever way the screen is turned; the canvas
/// then covers the whole screen, origin at the bottom-left.
/// </summary>
public sealed class Canvas : Component
{
    public float referenceWidth = 1280;
    public float referenceHeight = 720;

    /// <summary>Canvases draw in ascending order; later ones are on top and get clicks first.</summary>
    public int sortOrder;

    /// <summary>Pixels per canvas unit for a screen of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight) =>
        Math.Max(0.01f, Math.Min(screenWidth, screenHeight) / Math.Min(referenceWidth, referenceHeight));

    protected internal override void OnCreated() => EngineWorld.Current.Ui.Add(this);

    protected internal override void OnDestroyed() => EngineHost.Current?.World.Ui.Remove(this);
}
