namespace Vask.Engine.Animation;

/// <summary>One number of a transform that a clip can drive.</summary>
public enum TransformProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
}
