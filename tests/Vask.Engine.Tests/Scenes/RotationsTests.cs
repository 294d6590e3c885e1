/*
 * Checks that Rotations.LookYaw turns a direction into a rotation about the vertical axis alone,
 * by rotating the unit Z and Y axes with it and reading the heading back.
 */
using System.Numerics;
using Vask.Engine.Scenes;

namespace Vask.Engine.Tests.Scenes;

public sealed class RotationsTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(1f, -3f, 1f, 45f)]
    [InlineData(-1f, 5f, -1f, 225f)]
    [InlineData(0f, -1f, -2f, 180f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0f, -4f, 0f, 0f)]
    public void A_look_yaw_takes_the_heading_of_the_direction_and_nothing_else(float x, float y, float z, float yaw)
    {
        var rotation = Rotations.LookYaw(new Vector3(x, y, z));

        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Assert.Equal(0f, forward.Y, 5);
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, rotation)) < 1e-6f, "no pitch or roll");
        // Atan2(X, Z) measures from +Z towards +X; adding 360 before the remainder turns the -135
        // of (-1, 5, -1) into 225.
        var heading = (MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI + 360f) % 360f;
        Assert.Equal(yaw, heading, 3);
    }
}
