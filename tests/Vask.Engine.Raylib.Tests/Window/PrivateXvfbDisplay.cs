namespace Vask.Engine.Raylib.Tests.Window;

/// <summary>A private Xvfb whatever DISPLAY says, so that a test's pointer moves and presses reach only its own window.</summary>
public sealed class PrivateXvfbDisplay : XvfbDisplay
{
    public PrivateXvfbDisplay()
        : base(alwaysPrivate: true)
    {
    }
}
