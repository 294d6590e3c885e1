using Vask.Engine.Animation;
using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>A model that action groups are authored on; <see cref="anim"/> plays its clips.</summary>
public class ActionModel : Component
{
    public AnimationComponent? anim;

    protected override void OnCreated() => anim = GetComponent<AnimationComponent>();
}
