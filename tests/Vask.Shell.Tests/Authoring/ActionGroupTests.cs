/*
 * Checks how ActionGroupComponent.LoadModelAnimations turns the clips of an AnimationComponent on
 * the same node into the anims list. The node also needs an ActionModel, without which the call
 * throws; lacking just the animation component, it returns and anims stays null. Each test creates
 * its ShellTestHost before any node.
 */
using GameFrame;
using Vask.Engine.Animation;
using Vask.Engine.Scenes;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Authoring;

public sealed class ActionGroupTests
{
    [Fact]
    public void A_model_without_an_animation_component_leaves_the_states_unset()
    {
        using var engine = new ShellTestHost();
        var model = new SceneNode("Model");
        model.AddComponent<ActionModel>();
        var group = model.AddComponent<ActionGroupComponent>();

        group.LoadModelAnimations();

        Assert.Null(group.anims);
    }

    [Fact]
    public void Each_load_builds_a_fresh_list_of_the_clips_in_their_order()
    {
        using var engine = new ShellTestHost();
        var model = new SceneNode("Model");
        var animation = model.AddComponent<AnimationComponent>();
        animation.Clips = [Clip("idle"), Clip("run")];
        model.AddComponent<ActionModel>();
        var group = model.AddComponent<ActionGroupComponent>();

        group.LoadModelAnimations();
        // The first list is held across the second load. It must still name idle and run
        // afterwards, which fails if a load refills the old list in place.
        var first = group.anims!;
        animation.Clips = [Clip("attack")];
        group.LoadModelAnimations();

        Assert.Equal(["idle", "run"], first.Select(s => s.Name));
        Assert.Equal(["attack"], group.anims!.Select(s => s.Name));
    }

    [Fact]
    public void An_action_group_needs_its_model()
    {
        using var engine = new ShellTestHost();
        var group = new SceneNode("Lonely").AddComponent<ActionGroupComponent>();

        Assert.Throws<InvalidOperationException>(group.LoadModelAnimations);
    }

    private static AnimationClip Clip(string name) => new() { Name = name };
}
