/*
 * Gives each gesture event its own delegate type and gathers those types in one list. The
 * delegates that take a Gesture share a signature, yet C# treats them as unrelated types, so the
 * type alone tells which event a handler is for. The list is written by hand in declaration order,
 * so a new delegate shows up in All only when it is added there too.
 */
namespace Vask.Toolkit.Gestures;

/// <summary>
/// The handler types of the gesture events, one per event; all but <see cref="Ready"/> receive the
/// <see cref="Gesture"/> that was recognised. <see cref="All"/> lists them in a fixed order.
/// </summary>
public static class GestureHandlers
{
    /// <summary>
    /// Index 0 of All. A method group fits both this type and DoubleTap, but an instance of one
    /// cannot be cast to the other.
    /// </summary>
    public delegate void SingleTap(Gesture gesture);

    public delegate void DoubleTap(Gesture gesture);

    public delegate void DragStart(Gesture gesture);

    public delegate void Drag(Gesture gesture);

    public delegate void DragEnd(Gesture gesture);

    public delegate void SwipeStart(Gesture gesture);

    public delegate void Swipe(Gesture gesture);

    public delegate void SwipeEnd(Gesture gesture);

    public delegate void TwoFingerTouchStart(Gesture gesture);

    public delegate void TwoFingerTouchDown(Gesture gesture);

    public delegate void TwoFingerTouchUp(Gesture gesture);

    public delegate void TwoFingerSingleTap(Gesture gesture);

    public delegate void TwoFingerDoubleTap(Gesture gesture);

    public delegate void TwoFingerLongTapStart(Gesture gesture);

    public delegate void TwoFingerLongTap(Gesture gesture);

    public delegate void TwoFingerLongTapEnd(Gesture gesture);

    /// <summary>
    /// Index 16 of All, after the sixteen tap, drag, swipe and two-finger touch types.
    /// </summary>
    public delegate void Twist(Gesture gesture);

    public delegate void TwistEnd(Gesture gesture);

    public delegate void PinchIn(Gesture gesture);

    public delegate void PinchOut(Gesture gesture);

    public delegate void PinchEnd(Gesture gesture);

    /// <summary>
    /// Stands after PinchEnd, not before PinchIn, and All keeps that place at index 21; moving it
    /// would shift the indexes of its neighbours.
    /// </summary>
    public delegate void Pinch(Gesture gesture);

    public delegate void TwoFingerDragStart(Gesture gesture);

    public delegate void TwoFingerDrag(Gesture gesture);

    public delegate void TwoFingerDragEnd(Gesture gesture);

    public delegate void TwoFingerSwipeStart(Gesture gesture);

    public delegate void TwoFingerSwipe(Gesture gesture);

    public delegate void TwoFingerSwipeEnd(Gesture gesture);

    /// <summary>The gesture system is ready; no gesture.</summary>
    public delegate void Ready();

    /// <summary>
    /// Follows the parameterless Ready, which is index 28 of All, so code that treats the entries
    /// alike must handle that one signature apart and still go on to 29 and 30.
    /// </summary>
    public delegate void OverUiElement(Gesture gesture);

    public delegate void UiElementTouchUp(Gesture gesture);

    /// <summary>Every handler type, in the order of the events above.</summary>
    public static readonly IReadOnlyList<Type> All =
    [
        typeof(SingleTap),
        typeof(DoubleTap),
        typeof(DragStart),
        typeof(Drag),
        typeof(DragEnd),
        typeof(SwipeStart),
        typeof(Swipe),
        typeof(SwipeEnd),
        typeof(TwoFingerTouchStart),
        typeof(TwoFingerTouchDown),
        typeof(TwoFingerTouchUp),
        typeof(TwoFingerSingleTap),
        typeof(TwoFingerDoubleTap),
        typeof(TwoFingerLongTapStart),
        typeof(TwoFingerLongTap),
        typeof(TwoFingerLongTapEnd),
        typeof(Twist),
        typeof(TwistEnd),
        typeof(PinchIn),
        typeof(PinchOut),
        typeof(PinchEnd),
        typeof(Pinch),
        typeof(TwoFingerDragStart),
        typeof(TwoFingerDrag),
        typeof(TwoFingerDragEnd),
        typeof(TwoFingerSwipeStart),
        typeof(TwoFingerSwipe),
        typeof(TwoFingerSwipeEnd),
        typeof(Ready),
        typeof(OverUiElement),
        typeof(UiElementTouchUp),
    ];
}
