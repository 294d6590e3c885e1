/*
 * Checks what a ray cast reports and which colliders it may report. Each test places a few boxes
 * or a character controller along a ray, mostly on the z axis, casts at once without stepping the
 * host, and compares the hit with distances worked out from the box sizes. Between them they cover
 * the hit's fields, range and layer masks, skipped colliders, rotated and scaled boxes, rays
 * starting inside, and capsules.
 */
using System.Numerics;
using Vask.Engine.Physics;
using Vask.Engine.Scenes;

namespace Vask.Engine.Tests.Physics;

public sealed class RayCastTests : IDisposable
{
    private readonly TestHost test_ = new();

    public void Dispose() => test_.Dispose();

    private static BoxCollider Box(string name, Vector3 position, Vector3? size = null, int layer = 0)
    {
        var obj = new SceneNode(name) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        // Without a size the box is a unit cube, so its near face lies half a unit before its
        // position.
        box.Size = size ?? Vector3.One;
        return box;
    }

    [Fact]
    public void A_hit_reports_point_normal_distance_collider_and_object()
    {
        // With a depth of 2 centred on z = 10 the near face is at 9, which gives both the distance
        // and the hit point below.
        var box = Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 2));

        Assert.True(PhysicsWorld.RayCast(new Vector3(0.5f, 0, 0), Vector3.UnitZ, out var hit, 1000));

        Assert.Same(box, hit.Collider);
        Assert.Same(box.SceneNode, hit.SceneNode);
        Assert.Equal(9f, hit.Distance, 4);
        Assert.Equal(new Vector3(0.5f, 0, 9), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    /// <summary>
    /// Near's front face is at 9 and Far's at 19. A range of 8.9 falls short while exactly 9
    /// counts. Near is on layer 8, so clearing that bit lets the ray through to Far. In the miss
    /// case the ray runs at y = 5, above boxes that reach only y = 1.
    /// </summary>
    [Theory]
    [InlineData("miss", 0f, 5f, 1000f, PhysicsWorld.DefaultRayCastLayers, null)]
    [InlineData("beyond max distance", 0f, 0f, 8.9f, PhysicsWorld.DefaultRayCastLayers, null)]
    [InlineData("exactly at max distance", 0f, 0f, 9f, PhysicsWorld.DefaultRayCastLayers, "Near")]
    [InlineData("masked out by layer", 0f, 0f, 1000f, ~(1 << 8), "Far")]
    [InlineData("nearest of several", 0f, 0f, 1000f, -1, "Near")]
    [InlineData("only the mask's layer", 0f, 0f, 1000f, 1 << 8, "Near")]
    public void Ray_casts_choose_by_distance_and_layer(string because, float x, float y, float max, int mask, string? expected)
    {
        Box("Far", new Vector3(0, 0, 20), new Vector3(2, 2, 2), layer: 0);
        Box("Near", new Vector3(0, 0, 10), new Vector3(2, 2, 2), layer: 8);
        Box("Aside", new Vector3(5, 0, 15), new Vector3(2, 2, 2));

        var found = PhysicsWorld.RayCast(new Ray(new Vector3(x, y, 0), Vector3.UnitZ), out var hit, max, mask);

        Assert.True(found == (expected is not null), because);
        // On a miss the hit has no node, so the name is null and matches the null expectation.
        Assert.Equal(expected, hit.SceneNode?.Name);
    }

    [Fact]
    public void Triggers_inactive_objects_and_the_ignore_layer_are_passed_through()
    {
        // Three boxes stand in front of the solid one, each excluded for a different reason. If
        // any of them counted, its name would be reported instead.
        Box("Trigger", new Vector3(0, 0, 5)).IsTrigger = true;
        Box("Hidden", new Vector3(0, 0, 6)).SceneNode.SetActive(false);
        Box("Ignored", new Vector3(0, 0, 7), layer: PhysicsWorld.IgnoreRayCastLayer);
        Box("Solid", new Vector3(0, 0, 8));

        Assert.True(PhysicsWorld.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit));

        Assert.Equal("Solid", hit.SceneNode?.Name);
    }

    [Fact]
    public void Rotated_and_scaled_boxes_give_world_distances_and_normals()
    {
        var box = Box("Tilted", new Vector3(10, 0, 0));
        box.Transform.LocalScale = new Vector3(2, 2, 2);
        box.Transform.EulerAngles = new Vector3(0, 45, 0);

        Assert.True(PhysicsWorld.RayCast(Vector3.Zero, Vector3.UnitX, out var hit));

        // A unit box scaled to 2 and turned 45° reaches √2 towards the ray.
        Assert.Equal(10f - MathF.Sqrt(2), hit.Distance, 3);
        Assert.Equal(0f, hit.Normal.Y, 4);
        // The ray meets the box exactly on its upright edge, where two faces join. Both normals
        // have x = -√½ and differ only in the sign of z, so z is left unchecked.
        Assert.Equal(-MathF.Sqrt(0.5f), hit.Normal.X, 3);
    }

    [Fact]
    public void A_ray_starting_inside_a_box_does_not_hit_it_and_a_destroyed_box_is_gone()
    {
        // This box reaches from -2 to 2 around the ray's origin. Were its far side to count, it
        // would be hit at 2, well before the other box at 9.5.
        var around = Box("Around", Vector3.Zero, new Vector3(4, 4, 4));
        var ahead = Box("Ahead", new Vector3(0, 0, 10));

        Assert.True(PhysicsWorld.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(ahead, hit.Collider);

        Objects.EngineObject.DestroyNow(ahead.SceneNode);
        // With the box ahead destroyed, only the surrounding one is left, and the ray still finds
        // nothing.
        Assert.False(PhysicsWorld.RayCast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.False(around.IsDestroyed);
    }

    [Fact]
    public void Character_controllers_are_hit_as_capsules()
    {
        var obj = new SceneNode("Hero");
        obj.Transform.Position = new Vector3(0, 0, 10);
        obj.AddComponent<CharacterController>();

        // At y = 0.9 the ray is 0.4 above the top cap's centre, where the cap is only 0.3 deep
        // towards the ray: √(0.25 - 0.16). It hits at 9.7, where a plain cylinder would give 9.5.
        Assert.True(PhysicsWorld.RayCast(new Vector3(0, 0.9f, 0), Vector3.UnitZ, out var top));
        Assert.True(PhysicsWorld.RayCast(new Vector3(0, 10, 10), -Vector3.UnitY, out var down));
        // An offset of 0.6 passes outside the radius of 0.5.
        Assert.False(PhysicsWorld.RayCast(new Vector3(0.6f, 0, 0), Vector3.UnitZ, out _));

        // Height 2 and radius 0.5: the top cap's centre is 0.5 above the middle.
        Assert.Equal(10f - MathF.Sqrt(0.25f - (0.4f * 0.4f)), top.Distance, 3);
        Assert.Equal(9f, down.Distance, 3);
        Assert.Equal(Vector3.UnitY, down.Normal);
    }
}
