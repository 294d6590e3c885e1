/*
 * Finds where a ray first enters an upright capsule by testing its parts: the cylindrical side and
 * a sphere at each end. The tests share one best distance, which each may only lower, so their
 * order does not matter. The normal then points from the nearest point of the segment to the hit.
 */
using System.Numerics;

namespace Vask.Engine.Physics;

/// <summary>An upright capsule: the points within <see cref="Radius"/> of the segment from <see cref="Bottom"/> to <see cref="Top"/>.</summary>
internal readonly record struct Capsule(Vector3 Bottom, Vector3 Top, float Radius)
{
    /// <summary>The first distance along the ray at which it enters the capsule; a ray starting inside does not hit.</summary>
    public bool Intersect(in Ray ray, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = Vector3.Zero;
        // Without this early exit, a ray starting in one part could report its entry into another
        // part inside the capsule.
        if (DistanceToSegment(ray.Origin) < Radius)
        {
            return false;
        }
        var axis = Top - Bottom;
        var length = axis.Length();
        // When the ends nearly coincide there is no axis to normalize, and the spheres alone give
        // the shape.
        if (length > 1e-6f)
        {
            HitSide(ray, axis / length, length, ref distance);
        }
        HitSphere(ray, Bottom, ref distance);
        HitSphere(ray, Top, ref distance);
        if (float.IsPositiveInfinity(distance))
        {
            return false;
        }
        var point = ray.GetPoint(distance);
        normal = Vector3.Normalize(point - ClosestOnSegment(point));
        return true;
    }

    public Vector3 ClosestOnSegment(Vector3 point)
    {
        var axis = Top - Bottom;
        var lengthSquared = axis.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            return Bottom;
        }
        var t = Math.Clamp(Vector3.Dot(point - Bottom, axis) / lengthSquared, 0f, 1f);
        return Bottom + (axis * t);
    }

    private float DistanceToSegment(Vector3 point) => Vector3.Distance(point, ClosestOnSegment(point));

    private void HitSide(in Ray ray, Vector3 axis, float length, ref float best)
    {
        // Work in the plane across the axis: the side is a circle there.
        var offset = ray.Origin - Bottom;
        // Removing the parts along the axis leaves a circle test. With a segment from (0,0,0) to
        // (0,2,0), radius 0.5 and a ray from (3,1,0) along -X, a = 1, b = -3 and c = 8.75, so t =
        // 2.5.
        var d = ray.Direction - (axis * Vector3.Dot(ray.Direction, axis));
        var o = offset - (axis * Vector3.Dot(offset, axis));
        var a = d.LengthSquared();
        // A ray parallel to the axis can only enter through an end sphere.
        if (a < 1e-12f)
        {
            return;
        }
        var b = Vector3.Dot(o, d);
        var c = o.LengthSquared() - (Radius * Radius);
        var discriminant = (b * b) - (a * c);
        if (discriminant < 0)
        {
            return;
        }
        var t = (-b - MathF.Sqrt(discriminant)) / a;
        // The circle test treats the side as endless, so hits beyond either end of the segment are
        // dropped here.
        var along = Vector3.Dot(offset + (ray.Direction * t), axis);
        if (t >= 0 && along >= 0 && along <= length && t < best)
        {
            best = t;
        }
    }

    private void HitSphere(in Ray ray, Vector3 center, ref float best)
    {
        var o = ray.Origin - center;
        var b = Vector3.Dot(o, ray.Direction);
        var c = o.LengthSquared() - (Radius * Radius);
        // The quadratic's leading factor is left out, so the ray's direction must have unit
        // length.
        var discriminant = (b * b) - c;
        if (discriminant < 0)
        {
            return;
        }
        var t = -b - MathF.Sqrt(discriminant);
        if (t >= 0 && t < best)
        {
            best = t;
        }
    }
}
