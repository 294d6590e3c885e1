using System.Numerics;

namespace Vask.Engine.Physics;

/// <summary>
/// An upright capsule moved by code. <see cref="Move"/> slides it along solid boxes and reports
/// where it touched them; ray casts see it as a capsule.
/// </summary>
public sealed class CharacterController : Collider
{
    /// <summary>Contacts whose normal points up (or down) more steeply than this count as below (or above).</summary>
    private const float FloorCosine = 0.7f;
    private const int ResolveIterations = 4;

    private readonly List<Collider> near_ = [];

    public float Height
    {
        get;
        set
        {
            field = value;
            ShapeChanged();
        }
    } = 2f;

    public float Radius
    {
        get;
        set
        {
            field = value;
            ShapeChanged();
        }
    } = 0.5f;

    /// <summary>The capsule's centre relative to the object's position.</summary>
    public Vector3 Center
    {
        get;
        set
        {
            field = value;
            ShapeChanged();
        }
    }

    /// <summary>Boxes this close to the capsule's surface count as touched without pushing it.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>The flags of the last <see cref="Move"/>.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    public bool IsGrounded => CollisionFlags.HasFlag(CollisionFlags.Below);

    /// <summary>Moves by <paramref name="motion"/> in small steps, pushing out of solid boxes so it slides along them.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var position = Transform.Position;
        var flags = CollisionFlags.None;
        var stepLength = MathF.Max(Radius * 0.5f, 0.01f);
        var steps = Math.Clamp((int)MathF.Ceiling(motion.Length() / stepLength), 1, 10_000);
        var step = motion / steps;
        // Only boxes near the path can be touched on the way; the margin covers pushes out of boxes.
        var reach = new Vector3((Radius * 2f) + SkinWidth);
        var start = ShapeAt(position);
        var end = ShapeAt(position + motion);
        var path = new Bounds(Vector3.Min(start.Bottom, end.Bottom) - reach, Vector3.Max(start.Top, end.Top) + reach);
        PhysicsWorld.Overlapping(path, near_);
        for (var i = 0; i < steps; i++)
        {
            position += step;
            flags |= Resolve(ref position);
        }
        Transform.Position = position;
        CollisionFlags = flags;
        return flags;
    }

    internal override Bounds WorldBounds()
    {
        var shape = ShapeAt(Transform.Position);
        var radius = new Vector3(Radius);
        return new Bounds(Vector3.Min(shape.Bottom, shape.Top) - radius, Vector3.Max(shape.Bottom, shape.Top) + radius);
    }

    internal override bool Intersect(in Ray ray, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeAt(Transform.Position).Intersect(ray, out distance, out normal) && distance <= maxDistance;

    private Capsule ShapeAt(Vector3 position)
    {
        var center = position + Center;
        var reach = MathF.Max(0f, (Height * 0.5f) - Radius);
        return new Capsule(center - (Vector3.UnitY * reach), center + (Vector3.UnitY * reach), Radius);
    }

    private CollisionFlags Resolve(ref Vector3 position)
    {
        var flags = CollisionFlags.None;
        for (var iteration = 0; iteration < ResolveIterations; iteration++)
        {
            var pushed = false;
            foreach (var collider in near_)
            {
                if (collider is not BoxCollider box || box.IsTrigger || !box.IsActiveAndEnabled)
                {
                    continue;
                }
                var shape = ShapeAt(position);
                var (distance, normal) = BoxContact.Measure(box, shape.Bottom, shape.Top);
                if (distance >= Radius + SkinWidth)
                {
                    continue;
                }
                flags |= Classify(normal);
                if (distance < Radius)
                {
                    position += normal * (Radius - distance);
                    pushed = true;
                }
            }
            if (!pushed)
            {
                break;
            }
        }
        return flags;
    }

    private static CollisionFlags Classify(Vector3 normal) =>
        normal.Y >= FloorCosine ? CollisionFlags.Below :
        normal.Y <= -FloorCosine ? CollisionFlags.Above : CollisionFlags.Sides;
}
