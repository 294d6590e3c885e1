using GameShell;
using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>A camera a scene carries for work in the editor; it removes its object when the scene loads inside the running shell.</summary>
public class EditorCamera : Component
{
    protected override void OnCreated()
    {
        if (Startup.Instance is { IsDestroyed: false })
        {
            ObjectTool.DestroyObject(SceneNode);
        }
    }
}
