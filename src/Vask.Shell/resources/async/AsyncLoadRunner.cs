using System.Collections;
using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>
/// The routine host of one asynchronous load: a scene object of its own, kept across scene loads
/// (a load often opens a scene), that goes when its runner ends.
/// </summary>
internal sealed class AsyncLoadRunner : Component
{
    public const string ObjectName = "LoadAsync";

    public static void Start(IEnumerator runner)
    {
        var host = new SceneNode(ObjectName);
        host.KeepAcrossSceneLoads();
        var component = host.AddComponent<AsyncLoadRunner>();
        component.StartRoutine(component.Run(runner));
    }

    private IEnumerator Run(IEnumerator runner)
    {
        try
        {
            while (runner.MoveNext())
            {
                yield return runner.Current;
            }
        }
        finally
        {
            Destroy(SceneNode);
        }
    }
}
