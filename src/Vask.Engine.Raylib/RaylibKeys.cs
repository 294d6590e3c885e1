using Raylib_cs;
using Vask.Engine.Input;

namespace Vask.Engine.Raylib;

/// <summary>The window's keyboard keys for each of the engine's keys.</summary>
internal static class RaylibKeys
{
    public static IReadOnlyList<(Key Key, KeyboardKey Native)> All { get; } = Build();

    private static readonly Dictionary<KeyboardKey, Key> ByNative = All.ToDictionary(k => k.Native, k => k.Key);

    /// <summary>The engine's key for a window key; none for keys the engine does not report.</summary>
    public static Key? FromNative(KeyboardKey native) => ByNative.TryGetValue(native, out var key) ? key : null;

    private static (Key, KeyboardKey)[] Build()
    {
        var keys = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            keys.Add((Key.A + i, KeyboardKey.A + i));
        }
        for (var i = 0; i < 10; i++)
        {
            keys.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }
        for (var i = 0; i < 12; i++)
        {
            keys.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }
        keys.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. keys];
    }
}
