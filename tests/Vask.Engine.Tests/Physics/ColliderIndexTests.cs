/*
 * Compares PhysicsWorld.RayCast with a simple loop over every collider, which serves as the
 * reference answer. Box creates random colliders and records them in a list, Plain searches that
 * list, and AssertSameAsPlain fires 400 random rays at both. The main test repeats this after
 * building the scene, after moving and resizing, and after removing and adding, so an index that
 * goes stale shows up as a differing hit. Two smaller tests fix the tie rule and check that
 * character movement also sees a moved wall.
 */
using System.Numerics;
using Vask.Engine.Objects;
using Vask.Engine.Physics;
using Vask.Engine.Scenes;

namespace Vask.Engine.Tests.Physics;

/// <summary>Ray casts through the index against a plain pass over every collider, while the scene changes under it.</summary>
public sealed class ColliderIndexTests : IDisposable
{
    private readonly TestHost test_ = new();
    /// <summary>
    /// The fixed seed gives the same scene and rays on each run. Adding, removing or reordering a
    /// draw changes all that follow.
    /// </summary>
    private readonly Random random_ = new(11);
    private readonly List<Collider> colliders_ = [];

    public void Dispose() => test_.Dispose();

    /// <summary>
    /// Each coordinate lies within half the spread on either side of zero: a spread of 60 gives -30
    /// to 30.
    /// </summary>
    private Vector3 Anywhere(float spread) =>
        new((float)(random_.NextDouble() - 0.5) * spread, (float)(random_.NextDouble() - 0.5) * spread, (float)(random_.NextDouble() - 0.5) * spread);

    private BoxCollider Box(Transform? parent = null)
    {
        var obj = new SceneNode($"box{colliders_.Count}") { Layer = random_.Next(4) };
        // The parent is set before the local values, so they are relative to it from the start.
        obj.Transform.SetParent(parent);
        obj.Transform.LocalPosition = Anywhere(60);
        obj.Transform.LocalEulerAngles = Anywhere(360);
        var box = obj.AddComponent<BoxCollider>();
        // Each side comes out between 0.2 and 3.2, so no box is ever flat.
        box.Size = Vector3.Abs(Anywhere(6)) + new Vector3(0.2f);
        // List order must match the order of adding, because Plain settles ties by it.
        colliders_.Add(box);
        return box;
    }

    /// <summary>What the world answered before it had an index: every collider tested, the last one added winning ties.</summary>
    private RayHit Plain(Ray ray, float max, int mask)
    {
        RayHit best = default;
        var limit = max;
        foreach (var c in colliders_)
        {
            // Destroyed colliders stay in the list, so that check comes first and the later ones
            // never read a destroyed object.
            if (c.IsDestroyed || c.IsTrigger || !c.IsActiveAndEnabled || (mask & (1 << c.SceneNode.Layer)) == 0)
            {
                continue;
            }
            if (c.Intersect(ray, limit, out var distance, out var normal))
            {
                // Narrowing the limit to the best distance leaves only nearer or equally near
                // colliders to replace the hit. The equal case gives the last one added its win,
                // provided Intersect accepts a distance equal to the limit.
                limit = distance;
                best = new RayHit(ray.GetPoint(distance), normal, distance, c);
            }
        }
        return best;
    }

    private void AssertSameAsPlain(string stage)
    {
        for (var i = 0; i < 400; i++)
        {
            var ray = new Ray(Anywhere(80), Anywhere(2));
            // Every third ray is short and every fourth sees only layers 0 and 2, so range and
            // mask are tested separately and, every twelfth ray, together.
            var max = i % 3 == 0 ? 30f : 1000f;
            var mask = i % 4 == 0 ? 0b0101 : PhysicsWorld.DefaultRayCastLayers;
            var expected = Plain(ray, max, mask);
            // The returned bool is not needed: a miss shows as a null collider and a distance of
            // 0, the same as Plain's default result.
            PhysicsWorld.RayCast(ray, out var hit, max, mask);
            Assert.True(expected.Collider == hit.Collider, $"{stage}: ray {i} hit {hit.Collider?.Name}, a plain pass hits {expected.Collider?.Name}");
            // Distances are compared without tolerance, so both ways have to arrive at exactly the
            // same number.
            Assert.Equal(expected.Distance, hit.Distance);
        }
    }

    [Fact]
    public void Casts_find_what_testing_every_collider_finds_as_colliders_come_move_change_and_go()
    {
        var group = new SceneNode("Group").Transform;
        for (var i = 0; i < 300; i++)
        {
            // Every fifth box, 60 in all, hangs under the group and can later be moved without its
            // own transform being touched.
            Box(i % 5 == 0 ? group : null);
        }
        var hero = new SceneNode("Hero");
        colliders_.Add(hero.AddComponent<CharacterController>());
        AssertSameAsPlain("built");

        // Moving and unevenly scaling the parent changes the world bounds of its 60 children,
        // which the index has to notice through the hierarchy.
        group.Position += new Vector3(7, -3, 2);
        group.LocalScale = new Vector3(1.5f, 0.5f, 1);
        hero.Transform.Position = new Vector3(1, 2, 3);
        foreach (var c in colliders_.Take(40).OfType<BoxCollider>())
        {
            c.Size *= 1.7f;
            c.Center = new Vector3(0.5f, 0, 0);
        }
        AssertSameAsPlain("moved, rescaled and resized");

        foreach (var c in colliders_.Skip(40).Take(100))
        {
            // Each of these 100 colliders leaves the casts in one of three ways, by destruction,
            // deactivation or becoming a trigger, or else jumps to a new place.
            switch (random_.Next(4))
            {
                case 0:
                    EngineObject.DestroyNow(c.SceneNode);
                    break;
                case 1:
                    c.SceneNode.SetActive(false);
                    break;
                case 2:
                    c.IsTrigger = true;
                    break;
                default:
                    c.Transform.Position = Anywhere(60);
                    break;
            }
        }
        for (var i = 0; i < 50; i++)
        {
            Box();
        }
        AssertSameAsPlain("removed, hidden, made triggers, moved and added");
    }

    [Fact]
    public void Of_two_equal_boxes_the_one_added_last_is_hit()
    {
        var first = Box();
        var second = Box();
        // Random placement, rotation, size and layer are overwritten, so both front faces lie at
        // exactly 9.5 and only the order of adding can decide.
        foreach (var box in new[] { first, second })
        {
            box.Transform.Position = new Vector3(0, 0, 10);
            box.Transform.Rotation = Quaternion.Identity;
            box.Size = Vector3.One;
            box.SceneNode.Layer = 0;
        }

        Assert.True(PhysicsWorld.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit));

        Assert.Same(second, hit.Collider);
    }

    [Fact]
    public void A_wall_moved_into_the_path_after_the_tree_was_built_stops_a_character_controller()
    {
        var floor = new SceneNode("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        var wall = new SceneNode("Wall");
        wall.Transform.Position = new Vector3(40, 1, 40);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 2, 1);
        // These boxes scatter around the walker's path as well. The seed fixes where they land, so
        // a changed seed or draw order could put one in its way.
        for (var i = 0; i < 100; i++)
        {
            Box();
        }
        var walker = new SceneNode("Walker");
        walker.Transform.Position = new Vector3(0, 1, 0);
        var controller = walker.AddComponent<CharacterController>();
        // The result is ignored. The cast is there to have the tree built while the wall is still
        // far away, so that the move below tests an update and not a first build.
        PhysicsWorld.RayCast(Vector3.Zero, Vector3.UnitZ, out _);

        // The wall is 1 thick, so its near face is now at z = 2.5. Less the walker's radius of
        // 0.5, the centre stops at 2 instead of 5.
        wall.Transform.Position = new Vector3(0, 1, 3);
        var flags = controller.Move(new Vector3(0, 0, 5));

        Assert.True(flags.HasFlag(CollisionFlags.Sides));
        Assert.Equal(2f, walker.Transform.Position.Z, 1);
    }
}
