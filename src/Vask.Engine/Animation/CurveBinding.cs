/*
 * Writes a curve's value at a given time into one axis of a transform's position, Euler angles or
 * scale, leaving the other two axes as they were.
 */
using Vask.Engine.Scenes;

namespace Vask.Engine.Animation;

/// <summary>
/// A curve driving one property of the transform at <see cref="Path"/> below the animated object
/// ("" for the object itself, "Body/Head" for a descendant).
/// </summary>
public sealed record CurveBinding(string Path, TransformProperty Property, AnimationCurve Curve)
{
    internal void Apply(Transform root, float time)
    {
        var target = Path.Length == 0 ? root : root.Find(Path);
        if (target is null)
        {
            // A path that matches no descendant is skipped silently, so the clip's other curves
            // still play.
            return;
        }
        var value = Curve.Evaluate(time);
        switch (Property)
        {
            case TransformProperty.LocalPositionX or TransformProperty.LocalPositionY or TransformProperty.LocalPositionZ:
                // The offset from the group's X member is the axis index: LocalPositionZ minus
                // LocalPositionX is 2. Each group must therefore stay in X, Y, Z order in the
                // enum.
                target.LocalPosition = With(target.LocalPosition, Property - TransformProperty.LocalPositionX, value);
                break;
            case TransformProperty.LocalEulerX or TransformProperty.LocalEulerY or TransformProperty.LocalEulerZ:
                target.LocalEulerAngles = With(target.LocalEulerAngles, Property - TransformProperty.LocalEulerX, value);
                break;
            default:
                target.LocalScale = With(target.LocalScale, Property - TransformProperty.LocalScaleX, value);
                break;
        }
    }

    /// <summary>
    /// The vector is passed by value, so the caller must assign the result back to the transform.
    /// </summary>
    private static System.Numerics.Vector3 With(System.Numerics.Vector3 v, int axis, float value)
    {
        v[axis] = value;
        return v;
    }
}
