using Vask.Engine.Animation;
using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>An action group (a set of animations) authored on the <see cref="ActionModel"/> of the same object.</summary>
public class ActionGroupComponent : Component
{
    public int actionGroupID;

    public List<AnimationState>? anims { get; private set; }

    /// <summary>
    /// A fresh list of the model's animation states, one per clip in the animation component's order;
    /// without an animation component <see cref="anims"/> stays as it was.
    /// </summary>
    public void LoadModelAnimations()
    {
        var model = GetComponent<ActionModel>()
                    ?? throw new InvalidOperationException($"'{Name}' has an action group but no {nameof(ActionModel)}.");
        if (model.anim is not { } anim)
        {
            return;
        }
        anims = [.. anim.States];
    }
}
