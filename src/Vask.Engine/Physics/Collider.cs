using Vask.Engine.Scenes;

namespace Vask.Engine.Physics;

/// <summary>
/// A shape in the physics world. Solid colliders stop ray casts and character controllers;
/// triggers are passed through by both.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>The distance along <paramref name="ray"/> to this shape's surface, when within <paramref name="maxDistance"/>, with the surface normal there.</summary>
    internal abstract bool Intersect(in Ray ray, float maxDistance, out float distance, out System.Numerics.Vector3 normal);

    protected internal override void OnCreated() => EngineWorld.Current.Colliders.Add(this);

    protected internal override void OnDestroyed() => EngineHost.Current?.World.Colliders.Remove(this);
}
