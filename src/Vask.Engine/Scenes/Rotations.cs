using System.Numerics;

namespace Vask.Engine.Scenes;

/// <summary>Rotations built from directions.</summary>
public static class Rotations
{
    /// <summary>
    /// A turn about the vertical axis only, taking the forward axis (+Z) to the compass heading of
    /// <paramref name="direction"/>; pitch and roll stay 0. A direction with no horizontal part
    /// has no heading and gives the identity.
    /// </summary>
    public static Quaternion LookYaw(Vector3 direction)
    {
        if ((direction.X * direction.X) + (direction.Z * direction.Z) < 1e-12f)
        {
            return Quaternion.Identity;
        }
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
    }
}
