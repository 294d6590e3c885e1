using System.Numerics;

namespace Vask.Toolkit.Gestures;

/// <summary>What a recognised gesture reports: fingers, positions in pixels, and the amounts of turn and pinch.</summary>
public sealed class Gesture
{
    public int fingerCount;
    public Vector2 position;
    public Vector2 startPosition;
    public Vector2 deltaPosition;
    public float actionTime;
    public float twistAngle;
    public float deltaPinch;
}
