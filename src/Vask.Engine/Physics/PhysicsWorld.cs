using System.Numerics;

namespace Vask.Engine.Physics;

/// <summary>Ray casts and overlap queries against the running host's colliders.</summary>
public static class PhysicsWorld
{
    /// <summary>Layer of objects that ray casts with the default mask skip.</summary>
    public const int IgnoreRayCastLayer = 2;

    /// <summary>Every layer except <see cref="IgnoreRayCastLayer"/>.</summary>
    public const int DefaultRayCastLayers = ~(1 << IgnoreRayCastLayer);

    internal static IReadOnlyList<Collider> Colliders => EngineWorld.Current.Colliders.All;

    /// <summary>The nearest solid collider on the ray within <paramref name="maxDistance"/> whose layer is in <paramref name="layerMask"/>.</summary>
    public static bool RayCast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRayCastLayers)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0))
        {
            return false;
        }
        return EngineWorld.Current.Colliders.RayCast(ray, maxDistance, layerMask, out hit);
    }

    public static bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRayCastLayers) =>
        RayCast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>The colliders whose bounds overlap <paramref name="area"/>, in the order they were added.</summary>
    internal static void Overlapping(in Bounds area, List<Collider> found) => EngineWorld.Current.Colliders.Overlapping(area, found);
}
