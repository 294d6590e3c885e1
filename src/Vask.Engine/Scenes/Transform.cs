using System.Numerics;

namespace Vask.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are
/// computed from the parent chain on demand.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children_ = [];

    internal Transform(SceneNode owner) => SceneNode = owner;

    public SceneNode SceneNode { get; }

    public Vector3 LocalPosition
    {
        get;
        set
        {
            field = value;
            Moved();
        }
    }

    /// <summary>
    /// The initializer writes the backing field without running the setter, so Moved is not called
    /// before the owner is set.
    /// </summary>
    public Quaternion LocalRotation
    {
        get;
        set
        {
            field = value;
            Moved();
        }
    } = Quaternion.Identity;

    public Vector3 LocalScale
    {
        get;
        set
        {
            field = value;
            Moved();
        }
    } = Vector3.One;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children_;

    public int ChildCount => children_.Count;

    public Transform GetChild(int index) => children_[index];

    /// <summary>The matrix taking local points to world points (row vectors, as System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // The leftmost factor applies first: scale, rotation, translation, then the parent's
            // matrix. With a scale of 2 and position (1, 0, 0), the local point (1, 0, 0) lands at
            // (3, 0, 0) in the parent's space.
            var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) *
                        Matrix4x4.CreateTranslation(LocalPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    /// <summary>
    /// A zero scale along the chain leaves no inverse; the identity is used then, and points pass
    /// through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.LocalToWorld);
        // Under an unrotated, unscaled parent at (5, 0, 0), setting (7, 0, 0) stores a local
        // position of (2, 0, 0).
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // The right factor of a quaternion product applies first, so the local turn comes before
        // the parent's. The setter cancels the parent's turn by putting its inverse on the left.
        get => Parent is null ? LocalRotation : Quaternion.Normalize(Parent.Rotation * LocalRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>World scale as the product of local scales (exact without skew).</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : LocalScale * Parent.LossyScale;

    /// <summary>Rotation as Euler angles in degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(LocalRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>
    /// Uses the rotation alone, so position and scale have no effect and the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns the forward axis (+Z) towards a world point, keeping +Y up.</summary>
    public void LookAt(Vector3 target)
    {
        var direction = target - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays as it
        // is.
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        direction = Vector3.Normalize(direction);
        // When looking almost straight up or down, +Y is nearly parallel to the direction and
        // their cross product nearly vanishes, so +Z stands in. Direction (0, 1, 0) then gives
        // right (-1, 0, 0) and true up (0, 0, 1).
        var up = MathF.Abs(Vector3.Dot(direction, Vector3.UnitY)) > 0.9999f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, direction));
        var trueUp = Vector3.Cross(direction, right);
        // Each row is where one axis ends up, so +Z maps to the direction. The order of the cross
        // products keeps the basis right-handed; a mirrored one could not be expressed as a
        // quaternion.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            direction.X, direction.Y, direction.Z, 0,
            0, 0, 0, 1);
        Rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene root). With
    /// <paramref name="keepWorld"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        // Going on would move the child to the end of its parent's list.
        if (parent == Parent)
        {
            return;
        }
        // Walks from the new parent up to its root before anything is changed. A cycle would make
        // LocalToWorld recurse without end.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{SceneNode.Name}' cannot become a child of its own descendant.");
            }
        }
        // The world values have to be read while the old parent is still linked.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        if (Parent is null)
        {
            SceneNode.Scene?.RemoveRoot(SceneNode);
        }
        else
        {
            Parent.children_.Remove(this);
        }
        Parent = parent;
        if (parent is null)
        {
            SceneNode.Scene?.AddRoot(SceneNode);
        }
        else
        {
            parent.children_.Add(this);
            SceneNode.Scene = parent.SceneNode.Scene;
        }
        // Reads the new parent's active state, so it has to follow the change of Parent.
        SceneNode.RefreshActiveInHierarchy();
        // Needed for keepWorld false, where no local setter runs to notify the watchers.
        Moved();
        if (keepWorld)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // World scale is a product down the chain, so division gives the local share: 6 under
            // a parent scale of 2 stores 3.
            LocalScale = scale / parentScale;
        }
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Panel/Ok").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        // Empty parts are dropped, so "Panel//Ok" equals "Panel/Ok" and "/" gives this transform.
        // Only the first child with a matching name is followed, without trying later namesakes.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.children_.FirstOrDefault(c => c.SceneNode.Name == part);
            if (current is null)
            {
                return null;
            }
        }
        return current;
    }

    /// <summary>The world placement of this transform and its descendants changed.</summary>
    private void Moved()
    {
        SceneNode.NoteTransformMoved();
        // The walk goes on even where an object has no watchers, since a descendant may have some.
        foreach (var child in children_)
        {
            child.Moved();
        }
    }

    /// <summary>
    /// Leaves the parent's children as this object is destroyed; under a parent that is itself being destroyed
    /// nothing is removed one by one: the parent lets go of all its children at once afterwards.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (Parent is { SceneNode.IsDestroyed: false } parent)
        {
            parent.children_.Remove(this);
        }
    }

    internal void ReleaseChildrenForDestroy() => children_.Clear();

    private static Vector3 ToEuler(Quaternion q)
    {
        // Yaw (Y), pitch (X), roll (Z), the inverse of Quaternion.CreateFromYawPitchRoll.
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        // Rounding can push the sine just past 1, where Asin gives NaN, so the pitch is held at a
        // quarter turn with its sign.
        var pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        var yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
        var roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        return new Vector3(Degrees(pitch), Degrees(yaw), Degrees(roll));
    }

    internal static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(Radians(degrees.Y), Radians(degrees.X), Radians(degrees.Z));

    private static float Degrees(float radians)
    {
        var d = radians * 180f / MathF.PI;
        // Brings negative angles into the range from 0 to 360, so an angle set as -30 reads back
        // as about 330.
        return d < 0 ? d + 360f : d;
    }

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;
}
