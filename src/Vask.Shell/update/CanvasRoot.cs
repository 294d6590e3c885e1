using Vask.Engine.Scenes;

/// <summary>
/// Marks the scene's UI canvas under which the update screens are placed. <see cref="root"/> finds
/// the object tagged "CanvasRoot" and caches its marker until that object is destroyed.
/// </summary>
public class CanvasRoot : Component
{
    public const string Tag = "CanvasRoot";

    internal static CanvasRoot? root_;

    /// <summary>The marker of the tagged canvas, or null when the scene has none.</summary>
    public static CanvasRoot? root
    {
        get
        {
            if (root_ is null || root_.IsDestroyed)
            {
                root_ = SceneNode.FindWithTag(Tag)?.GetComponent<CanvasRoot>();
            }
            return root_;
        }
    }
}
