using System.Collections.Concurrent;
using System.Reflection;

namespace Vask.Engine.Scenes;

/// <summary>Finds, once per type, which component callbacks the type overrides.</summary>
internal static class CallbackTable
{
    /// <summary>The kinds of each type met, held in objects: a table of references needs no code compiled on first use.</summary>
    private static readonly ConcurrentDictionary<Type, Found> Kinds = new();

    private sealed class Found(CallbackKind kinds)
    {
        public CallbackKind Kinds { get; } = kinds;
    }

    private static readonly (string Method, CallbackKind Kind)[] Methods =
    [
        (nameof(Component.OnFirstFrame), CallbackKind.FirstFrame),
        (nameof(Component.OnFrame), CallbackKind.Frame),
        (nameof(Component.OnPhysicsStep), CallbackKind.PhysicsStep),
        (nameof(Component.OnLateFrame), CallbackKind.LateFrame),
        (nameof(Component.OnFocusChanged), CallbackKind.FocusChanged),
        (nameof(Component.OnAfterCameraRender), CallbackKind.AfterCameraRender),
        (nameof(Component.OnDrawMarkers), CallbackKind.DrawMarkers),
        (nameof(Component.OnCameraDrawn), CallbackKind.CameraDrawn),
    ];

    /// <summary>Types of unloadable assemblies are not kept in the table, so it never holds them alive.</summary>
    public static CallbackKind Of(Type type) => type.Assembly.IsCollectible ? Find(type) : Kinds.GetOrAdd(type, static t => new Found(Find(t))).Kinds;

    private static CallbackKind Find(Type type)
    {
        var kinds = CallbackKind.None;
        foreach (var (name, kind) in Methods)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) &&
                method.DeclaringType != typeof(Component))
            {
                kinds |= kind;
            }
        }
        return kinds;
    }
}
