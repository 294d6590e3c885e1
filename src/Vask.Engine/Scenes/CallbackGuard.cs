using Vask.Engine.Diagnostics;

namespace Vask.Engine.Scenes;

/// <summary>The engine's callback boundary: a component that throws is logged with its object's name.</summary>
internal static class CallbackGuard
{
    public static void Run<T>(T component, Action<T> callback) where T : Component
    {
        try
        {
            callback(component);
        }
        catch (Exception e)
        {
            Report(component, e);
        }
    }

    public static void Report(Component component, Exception e) =>
        Log.Error($"{component.GetType().Name} on '{ObjectName(component)}' failed: {e}");

    public static string ObjectName(Component component) =>
        component.IsAttached ? component.SceneNode.Name : "(detached)";
}
