using System.Numerics;

namespace Vask.Engine.Physics;

/// <summary>An oriented box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size
    {
        get;
        set
        {
            field = value;
            ShapeChanged();
        }
    } = Vector3.One;

    public Vector3 Center
    {
        get;
        set
        {
            field = value;
            ShapeChanged();
        }
    }

    internal override Bounds WorldBounds() => Bounds.Transformed(Center, Size, Transform.LocalToWorld);

    internal override bool Intersect(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        // The local direction keeps its length, so the ray parameter is the world distance.
        var (origin, direction) = ToLocal(Transform, ray.Origin, ray.Direction);
        origin -= Center;
        var half = Size * 0.5f;
        var entry = new Slab();
        if (!entry.Cross(origin.X, direction.X, half.X, 0) || !entry.Cross(origin.Y, direction.Y, half.Y, 1) ||
            !entry.Cross(origin.Z, direction.Z, half.Z, 2))
        {
            return false;
        }
        // A ray that starts inside the box does not hit it, as it never crosses the surface inwards.
        if (entry.Axis < 0 || entry.Near < 0 || entry.Near > maxDistance)
        {
            return false;
        }
        distance = entry.Near;
        var localNormal = Vector3.Zero;
        localNormal[entry.Axis] = entry.Sign;
        normal = Vector3.Normalize(NormalToWorld(Transform, localNormal));
        return true;
    }

    /// <summary>Undoes each transform's position, rotation and scale from the root down.</summary>
    private static (Vector3 Origin, Vector3 Direction) ToLocal(Scenes.Transform transform, Vector3 origin, Vector3 direction)
    {
        if (transform.Parent is { } parent)
        {
            (origin, direction) = ToLocal(parent, origin, direction);
        }
        var inverse = Quaternion.Conjugate(transform.LocalRotation);
        return (Vector3.Transform(origin - transform.LocalPosition, inverse) / transform.LocalScale,
            Vector3.Transform(direction, inverse) / transform.LocalScale);
    }

    /// <summary>Normals take the inverse transpose of each level: divide by the scale, then rotate.</summary>
    private static Vector3 NormalToWorld(Scenes.Transform transform, Vector3 normal)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            normal = Vector3.Transform(normal / t.LocalScale, t.LocalRotation);
        }
        return normal;
    }

    /// <summary>The ray's span inside the box so far, narrowed one axis at a time.</summary>
    private struct Slab()
    {
        public float Near = float.NegativeInfinity;
        public float Far = float.PositiveInfinity;
        public int Axis = -1;
        public float Sign;

        public bool Cross(float origin, float direction, float half, int axis)
        {
            if (MathF.Abs(direction) < 1e-12f)
            {
                return origin >= -half && origin <= half;
            }
            var t1 = (-half - origin) / direction;
            var t2 = (half - origin) / direction;
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > Near)
            {
                Near = t1;
                Axis = axis;
                Sign = sign;
            }
            Far = MathF.Min(Far, t2);
            return Near <= Far;
        }
    }
}
