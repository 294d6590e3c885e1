using System.Numerics;

namespace Vask.Engine.Physics;

/// <summary>The colliders of the running host and ray casts against them.</summary>
public static class PhysicsWorld
{
    /// <summary>Layer of objects that ray casts with the default mask skip.</summary>
    public const int IgnoreRayCastLayer = 2;

    /// <summary>Every layer except <see cref="IgnoreRayCastLayer"/>.</summary>
    public const int DefaultRayCastLayers = ~(1 << IgnoreRayCastLayer);

    private static readonly ColliderIndex index_ = new();

    /// <summary>The nearest solid collider on the ray within <paramref name="maxDistance"/> whose layer is in <paramref name="layerMask"/>.</summary>
    public static bool RayCast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRayCastLayers)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0))
        {
            return false;
        }
        return index_.RayCast(ray, maxDistance, layerMask, out hit);
    }

    public static bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRayCastLayers) =>
        RayCast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>The colliders whose bounds overlap <paramref name="area"/>, in the order they were added.</summary>
    internal static void Overlapping(in Bounds area, List<Collider> found) => index_.Overlapping(area, found);

    internal static void Add(Collider collider) => index_.Add(collider);

    internal static void Remove(Collider collider) => index_.Remove(collider);

    internal static void Moved(Collider collider) => index_.Moved(collider);
}
