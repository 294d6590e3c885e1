using System.Numerics;

namespace Vask.Engine.Physics;

/// <summary>The nearest points of a capsule's segment and a solid box, found in the box's frame.</summary>
internal static class BoxContact
{
    private const int Refinements = 8;

    /// <summary>
    /// The distance from the segment to the box and the unit direction from the box towards the
    /// segment. A segment reaching inside the box gives a negative distance: the depth to push out.
    /// </summary>
    public static (float Distance, Vector3 Normal) Measure(BoxCollider box, Vector3 a, Vector3 b)
    {
        var rotation = box.Transform.Rotation;
        var inverse = Quaternion.Conjugate(rotation);
        var center = box.Transform.TransformPoint(box.Center);
        var half = Vector3.Abs(box.Size * box.Transform.LossyScale) * 0.5f;
        var la = Vector3.Transform(a - center, inverse);
        var lb = Vector3.Transform(b - center, inverse);
        var axis = lb - la;
        var lengthSquared = axis.LengthSquared();
        var t = lengthSquared < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(-la, axis) / lengthSquared, 0f, 1f);
        var onSegment = la + (axis * t);
        var onBox = Vector3.Clamp(onSegment, -half, half);
        // Alternate projections between the two convex sets; they settle on the nearest pair.
        for (var i = 0; i < Refinements && lengthSquared >= 1e-12f; i++)
        {
            t = Math.Clamp(Vector3.Dot(onBox - la, axis) / lengthSquared, 0f, 1f);
            onSegment = la + (axis * t);
            onBox = Vector3.Clamp(onSegment, -half, half);
        }
        var gap = onSegment - onBox;
        var distance = gap.Length();
        Vector3 local;
        if (distance > 1e-6f)
        {
            local = gap / distance;
        }
        else
        {
            // Inside: leave through the nearest face.
            var depths = half - Vector3.Abs(onSegment);
            var face = depths.X <= depths.Y && depths.X <= depths.Z ? 0 : depths.Y <= depths.Z ? 1 : 2;
            local = Vector3.Zero;
            local[face] = onSegment[face] >= 0 ? 1f : -1f;
            distance = -depths[face];
        }
        return (distance, Vector3.Transform(local, rotation));
    }
}
