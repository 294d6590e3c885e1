/*
 * Checks by reflection that GestureHandlers.All holds 31 distinct types and that each one's Invoke
 * takes a single Gesture, except Ready, whose Invoke takes nothing.
 */
using Vask.Toolkit.Gestures;

namespace Vask.Toolkit.Tests.Gestures;

public sealed class DelegateTypeTests
{
    [Fact]
    public void Every_gesture_event_has_its_own_handler_type_and_only_readiness_takes_no_gesture()
    {
        Assert.Equal(31, GestureHandlers.All.Distinct().Count());
        foreach (var type in GestureHandlers.All)
        {
            var parameters = type.GetMethod("Invoke")!.GetParameters().Select(p => p.ParameterType).ToArray();
            Assert.Equal(type == typeof(GestureHandlers.Ready) ? [] : [typeof(Gesture)], parameters);
        }
    }
}
