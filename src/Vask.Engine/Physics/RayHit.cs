using System.Numerics;
using Vask.Engine.Scenes;

namespace Vask.Engine.Physics;

/// <summary>Where a ray met a collider. A default value means no hit (<see cref="Collider"/> is null).</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider? Collider)
{
    public SceneNode? SceneNode => Collider?.SceneNode;

    public Transform? Transform => Collider?.Transform;
}
