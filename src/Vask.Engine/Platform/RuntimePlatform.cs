namespace Vask.Engine.Platform;

/// <summary>What the run pretends to be: the editor or player on a desktop, or a phone's content layout.</summary>
public enum RuntimePlatform
{
    DesktopEditor,
    DesktopPlayer,
    Android,
    IOS,
}
