using System.Numerics;

namespace Vask.Engine.Physics;

/// <summary>An oriented box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Center { get; set; }

    internal override bool Intersect(in Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        var toLocal = Transform.WorldToLocal;
        // The local direction keeps its length, so the ray parameter is the world distance.
        var origin = Vector3.Transform(ray.Origin, toLocal) - Center;
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = Size * 0.5f;
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var o = origin[i];
            var d = direction[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -half[i] || o > half[i])
                {
                    return false;
                }
                continue;
            }
            var t1 = (-half[i] - o) / d;
            var t2 = (half[i] - o) / d;
            var entrySign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                entrySign = 1f;
            }
            if (t1 > near)
            {
                near = t1;
                axis = i;
                sign = entrySign;
            }
            far = MathF.Min(far, t2);
            if (near > far)
            {
                return false;
            }
        }
        // A ray that starts inside the box does not hit it, as it never crosses the surface inwards.
        if (axis < 0 || near < 0)
        {
            return false;
        }
        distance = near;
        var localNormal = Vector3.Zero;
        localNormal[axis] = sign;
        // Normals follow the inverse transpose of the local-to-world matrix.
        normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal)));
        return true;
    }
}
