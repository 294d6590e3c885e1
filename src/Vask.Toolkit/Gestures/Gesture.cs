using System.Numerics;

namespace Vask.Toolkit.Gestures;

/// <summary>What a recognised gesture reports: fingers, positions in pixels, and the amounts of turn and pinch.</summary>
public sealed class Gesture
{
    public int FingerCount;
    public Vector2 Position;
    public Vector2 StartPosition;
    public Vector2 DeltaPosition;
    public float ActionTime;
    public float TwistAngle;
    public float DeltaPinch;
}
