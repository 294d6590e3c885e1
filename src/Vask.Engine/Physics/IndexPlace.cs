namespace Vask.Engine.Physics;

/// <summary>Where a collider stands in the <see cref="ColliderIndex"/>.</summary>
internal enum IndexPlace
{
    /// <summary>Not registered.</summary>
    Outside,

    /// <summary>Registered and tested one by one: new, or moved since the tree was built.</summary>
    Loose,

    /// <summary>In the tree with the bounds it had when the tree was built.</summary>
    Tree,
}
