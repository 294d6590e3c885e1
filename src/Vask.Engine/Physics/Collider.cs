using Vask.Engine.Scenes;

namespace Vask.Engine.Physics;

/// <summary>
/// A shape in the physics world. Solid colliders stop ray casts and character controllers;
/// triggers are passed through by both.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    internal IndexPlace Place { get; set; }

    /// <summary>Position in the index's list of all colliders.</summary>
    internal int Slot { get; set; }

    /// <summary>Position in the index's list of colliders outside the tree, while it is there.</summary>
    internal int LooseSlot { get; set; }

    /// <summary>Order of registration: later colliders win ties, as they did when every collider was tested in turn.</summary>
    internal int Serial { get; set; }

    internal override bool WatchesTransform => true;

    /// <summary>The distance along <paramref name="ray"/> to this shape's surface, when within <paramref name="maxDistance"/>, with the surface normal there.</summary>
    internal abstract bool Intersect(in Ray ray, float maxDistance, out float distance, out System.Numerics.Vector3 normal);

    /// <summary>A world-space box that holds the whole shape.</summary>
    internal abstract Bounds WorldBounds();

    internal override void TransformMoved() => EngineHost.Current?.World.Colliders.Moved(this);

    /// <summary>Derived shapes call this when a setting that changes the shape is set.</summary>
    private protected void ShapeChanged() => EngineHost.Current?.World.Colliders.Moved(this);

    protected internal override void OnCreated() => EngineWorld.Current.Colliders.Add(this);

    protected internal override void OnDestroyed() => EngineHost.Current?.World.Colliders.Remove(this);
}
