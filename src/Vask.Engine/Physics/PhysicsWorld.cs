using System.Numerics;

namespace Vask.Engine.Physics;

/// <summary>Ray casts against the running host's colliders.</summary>
public static class PhysicsWorld
{
    /// <summary>Layer of objects that ray casts with the default mask skip.</summary>
    public const int IgnoreRayCastLayer = 2;

    /// <summary>Every layer except <see cref="IgnoreRayCastLayer"/>.</summary>
    public const int DefaultRayCastLayers = ~(1 << IgnoreRayCastLayer);

    internal static IReadOnlyList<Collider> Colliders => EngineWorld.Current.Colliders;

    /// <summary>The nearest solid collider on the ray within <paramref name="maxDistance"/> whose layer is in <paramref name="layerMask"/>.</summary>
    public static bool RayCast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRayCastLayers)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0))
        {
            return false;
        }
        var best = maxDistance;
        foreach (var collider in EngineWorld.Current.Colliders)
        {
            if (collider.IsTrigger || !collider.IsActiveAndEnabled || (layerMask & (1 << collider.SceneObject.Layer)) == 0)
            {
                continue;
            }
            if (collider.Intersect(ray, best, out var distance, out var normal))
            {
                best = distance;
                hit = new RayHit(ray.GetPoint(distance), normal, distance, collider);
            }
        }
        return hit.Collider is not null;
    }

    public static bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRayCastLayers) =>
        RayCast(new Ray(origin, direction), out hit, maxDistance, layerMask);
}
