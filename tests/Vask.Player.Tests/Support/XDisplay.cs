using Vask.Engine.Raylib.Tests.Window;

namespace Vask.Player.Tests.Support;

/// <summary>
/// The X display window tests draw on: DISPLAY when it is set (the front door runs tests under
/// xvfb-run), else a private Xvfb started here and stopped by its process id on dispose.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private readonly XvfbServer? server_;

    public XDisplay()
    {
        var given = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(given))
        {
            Name = given;
            return;
        }
        server_ = XvfbServer.Start();
        Name = server_.Display;
    }

    public string Name { get; } = string.Empty;

    public void Dispose() => server_?.Dispose();
}
