/*
 * Wraps each per-frame callback in a fieldless struct: generic code taking one as type argument
 * gets its own JIT-compiled body and needs no delegate. Exceptions from the component pass through
 * to the caller.
 */
namespace Vask.Engine.Scenes;

/// <summary>The per-frame callbacks as <see cref="ICallbackCall"/> structs.</summary>
internal static class CallbackCalls
{
    public readonly struct Frame : ICallbackCall
    {
        public void Call(Component component) => component.OnFrame();
    }

    public readonly struct PhysicsStep : ICallbackCall
    {
        public void Call(Component component) => component.OnPhysicsStep();
    }

    public readonly struct LateFrame : ICallbackCall
    {
        public void Call(Component component) => component.OnLateFrame();
    }

    public readonly struct DrawMarkers : ICallbackCall
    {
        public void Call(Component component) => component.OnDrawMarkers();
    }
}
