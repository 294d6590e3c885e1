using System.Numerics;

namespace Vask.Engine;

/// <summary>
/// A rectangle on the screen in pixels (origin top-left, y down) of <see cref="Size"/>, turned by
/// <see cref="Rotation"/> degrees clockwise around its point <see cref="Origin"/> (measured from its
/// own top-left corner); that point sits at <see cref="Position"/>.
/// </summary>
public readonly record struct TurnedRect(Vector2 Position, Vector2 Size, Vector2 Origin, float Rotation)
{
    /// <summary>Where the rectangle's own point <paramref name="local"/> (from its top-left corner) lands on the screen.</summary>
    public Vector2 PointAt(Vector2 local)
    {
        var turn = Rotation * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(turn);
        var d = local - Origin;
        return Position + new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
    }
}
