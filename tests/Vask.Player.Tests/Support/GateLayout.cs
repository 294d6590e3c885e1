using System.Reflection;
using Vask.Engine;
using Vask.Engine.Assets;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Scenes;
using Vask.Engine.Templates;
using Vask.Engine.UI;

namespace Vask.Player.Tests.Support;

/// <summary>Where a part of an update screen lands on a window, worked out from the screen's built-in template.</summary>
public static class GateLayout
{
    /// <summary>
    /// The screen rectangle of <paramref name="path"/> inside the template, and what
    /// <paramref name="read"/> takes from that object.
    /// </summary>
    public static (RectF Rect, T Value) Place<T>(string template, string path, int width, int height, Func<SceneNode, T> read)
    {
        // The templates name the shell's components only as text: load the shell before reading them.
        Assembly.Load("Vask.Shell");
        return HostTurn.Take(() =>
        {
            using var host = new TestHost(backend: new HeadlessBackend(width, height));
            var canvas = new SceneNode("Canvas");
            canvas.AddComponent<Canvas>();
            var screen = BuiltinResources.Load<Template>(template)!.Instantiate(canvas.Transform);
            var part = screen.Transform.Find(path)!.SceneNode;
            return (UiLayout.ScreenRect(part, width, height), read(part));
        });
    }
}
