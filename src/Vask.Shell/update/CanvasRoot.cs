using Vask.Engine.Scenes;

/// <summary>
/// Marks the scene's UI canvas under which the update screens are placed. <see cref="root"/> finds
/// the object tagged "CanvasRoot" and caches its marker until that object is destroyed.
/// </summary>
public class CanvasRoot : Component
{
    public const string Tag = "CanvasRoot";

    /// <summary>The marker of the running host's tagged canvas, or null when the scene has none.</summary>
    public static CanvasRoot? root
    {
        get
        {
            var gate = GameShell.ShellContext.Current.Gate;
            if (gate.CanvasRoot is null || gate.CanvasRoot.IsDestroyed)
            {
                gate.CanvasRoot = SceneNode.FindWithTag(Tag)?.GetComponent<CanvasRoot>();
            }
            return gate.CanvasRoot;
        }
    }
}
