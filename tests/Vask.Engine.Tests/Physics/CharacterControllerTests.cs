/*
 * Moves a default character controller through a small scene and checks the returned collision
 * flags together with the resulting position. Each test gets a fresh host with a floor, a wall and
 * the hero standing on the floor, then repositions the hero and calls Move, usually once. No
 * engine step is needed, because Move resolves the collision and updates the transform at once.
 */
using System.Numerics;
using Vask.Engine.Physics;
using Vask.Engine.Scenes;

namespace Vask.Engine.Tests.Physics;

public sealed class CharacterControllerTests : IDisposable
{
    private readonly TestHost test_ = new();
    private readonly CharacterController hero_;

    public CharacterControllerTests()
    {
        // A floor whose top is at y = 0 and a wall whose face is at x = 5.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Box("Wall", new Vector3(5.5f, 2, 0), new Vector3(1, 4, 40));
        hero_ = new SceneNode("Hero").AddComponent<CharacterController>();
        // The default capsule is 2 high with its centre in the middle, so a centre at y = 1 puts
        // its feet exactly on the floor.
        hero_.Transform.Position = new Vector3(0, 1, 0);
    }

    public void Dispose() => test_.Dispose();

    private static void Box(string name, Vector3 position, Vector3 size)
    {
        var obj = new SceneNode(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
    }

    [Fact]
    public void Standing_on_a_box_reports_below_and_keeps_the_height()
    {
        var flags = hero_.Move(new Vector3(0, -0.2f, 0));

        Assert.Equal(CollisionFlags.Below, flags);
        // The number itself is pinned too, so reordering or renumbering the enum fails here.
        Assert.Equal(4, (int)flags);
        Assert.Equal(1f, hero_.Transform.Position.Y, 3);
        Assert.True(hero_.IsGrounded);
        // A purely horizontal move still reports the floor, so walking on flat ground does not
        // lose the grounded state.
        Assert.Equal(CollisionFlags.Below, hero_.Move(new Vector3(0.3f, 0, 0)));
    }

    [Fact]
    public void Walking_into_a_wall_reports_sides_and_stops_at_its_face()
    {
        // Starting 0.1 above the floor keeps Below out of the result, so the flags can be compared
        // with Sides alone.
        hero_.Transform.Position = new Vector3(0, 1.1f, 0);

        var flags = hero_.Move(new Vector3(10, 0, 0));

        Assert.Equal(CollisionFlags.Sides, flags);
        // The wall face at 5 less the radius of 0.5 stops the centre at 4.5, although the move
        // asked for 10.
        Assert.Equal(4.5f, hero_.Transform.Position.X, 2);
        Assert.Equal(CollisionFlags.Sides, hero_.CollisionFlags);
    }

    [Fact]
    public void A_move_along_the_wall_slides_past_it()
    {
        hero_.Transform.Position = new Vector3(4.4f, 1.1f, 0);

        // Only 0.1 of the 3 units in x fits before the wall, while the full 3 units in z are kept.
        hero_.Move(new Vector3(3, 0, 3));

        Assert.Equal(4.5f, hero_.Transform.Position.X, 2);
        Assert.Equal(3f, hero_.Transform.Position.Z, 2);
    }

    [Fact]
    public void Falling_in_the_air_reports_none_and_moves_freely()
    {
        hero_.Transform.Position = new Vector3(0, 10, 0);
        hero_.Move(new Vector3(0, -0.2f, 0));

        Assert.Equal(CollisionFlags.None, hero_.CollisionFlags);
        Assert.False(hero_.IsGrounded);
        Assert.Equal(9.8f, hero_.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_long_fall_lands_on_the_floor_instead_of_passing_through()
    {
        hero_.Transform.Position = new Vector3(0, 10, 0);

        // Unchecked, the move would end at y = -40, far below a floor only 1 thick. Testing just
        // the end position would miss it, so the whole path has to count.
        var flags = hero_.Move(new Vector3(0, -50, 0));

        Assert.Equal(CollisionFlags.Below, flags);
        Assert.Equal(1f, hero_.Transform.Position.Y, 2);
    }

    [Fact]
    public void Rising_into_a_ceiling_reports_above()
    {
        // The ceiling's underside is at y = 3. The hero's head starts at 2.5, so only half of the
        // requested unit fits and the centre stops at 2.
        Box("Ceiling", new Vector3(0, 3.5f, 0), new Vector3(4, 1, 4));
        hero_.Transform.Position = new Vector3(0, 1.5f, 0);

        Assert.Equal(CollisionFlags.Above, hero_.Move(new Vector3(0, 1, 0)));
        Assert.Equal(2f, hero_.Transform.Position.Y, 2);
    }

    [Fact]
    public void Triggers_do_not_stop_the_controller()
    {
        var obj = new SceneNode("Zone");
        obj.Transform.Position = new Vector3(2, 1, 0);
        var zone = obj.AddComponent<BoxCollider>();
        zone.Size = new Vector3(1, 4, 4);
        zone.IsTrigger = true;
        hero_.Transform.Position = new Vector3(0, 1.1f, 0);

        // The zone spans x from 1.5 to 2.5, so the hero passes right through it and still covers
        // the full 3 units.
        Assert.Equal(CollisionFlags.None, hero_.Move(new Vector3(3, 0, 0)));
        Assert.Equal(3f, hero_.Transform.Position.X, 3);
    }
}
