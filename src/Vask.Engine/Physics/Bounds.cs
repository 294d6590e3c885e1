using System.Numerics;

namespace Vask.Engine.Physics;

/// <summary>An axis-aligned box in world space, from <see cref="Min"/> to <see cref="Max"/>.</summary>
internal readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public static Bounds Around(Vector3 center, Vector3 half) => new(center - half, center + half);

    public Bounds Union(in Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public Bounds Grow(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    public bool Overlaps(in Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>Where a ray enters the box (0 when it starts inside), when that is within <paramref name="maxDistance"/>.</summary>
    public bool Entry(in Ray ray, float maxDistance, out float distance)
    {
        var near = 0f;
        var far = maxDistance;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = ray.Origin[axis];
            var direction = ray.Direction[axis];
            if (MathF.Abs(direction) < 1e-12f)
            {
                if (origin < Min[axis] || origin > Max[axis])
                {
                    distance = 0;
                    return false;
                }
                continue;
            }
            var t1 = (Min[axis] - origin) / direction;
            var t2 = (Max[axis] - origin) / direction;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far)
            {
                distance = 0;
                return false;
            }
        }
        distance = near;
        return true;
    }

    /// <summary>The box around a local box (centre and size) carried into world space by a matrix (row vectors).</summary>
    public static Bounds Transformed(Vector3 center, Vector3 size, in Matrix4x4 localToWorld)
    {
        var worldCenter = Vector3.Transform(center, localToWorld);
        var half = size * 0.5f;
        // Each world axis reaches as far as the absolute matrix row sums of the half size.
        var reach = new Vector3(
            MathF.Abs(localToWorld.M11 * half.X) + MathF.Abs(localToWorld.M21 * half.Y) + MathF.Abs(localToWorld.M31 * half.Z),
            MathF.Abs(localToWorld.M12 * half.X) + MathF.Abs(localToWorld.M22 * half.Y) + MathF.Abs(localToWorld.M32 * half.Z),
            MathF.Abs(localToWorld.M13 * half.X) + MathF.Abs(localToWorld.M23 * half.Y) + MathF.Abs(localToWorld.M33 * half.Z));
        return Around(worldCenter, reach);
    }
}
