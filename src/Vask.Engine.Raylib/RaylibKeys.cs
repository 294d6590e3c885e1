using Raylib_cs;
using Vask.Engine.Input;

namespace Vask.Engine.Raylib;

/// <summary>
/// The window's keyboard keys for each of the engine's keys. Plain arrays of a pair of our own:
/// library generics over these value types would be compiled on the first frame's path.
/// </summary>
internal static class RaylibKeys
{
    public readonly record struct Pair(Key Key, KeyboardKey Native);

    public static readonly Pair[] All = Build();

    /// <summary>The engine's key by window key code, for the codes the engine reports.</summary>
    private static readonly Key?[] ByNative = Index(All);

    /// <summary>The engine's key for a window key; none for keys the engine does not report.</summary>
    public static Key? FromNative(KeyboardKey native) => (uint)native < (uint)ByNative.Length ? ByNative[(int)native] : null;

    private static Pair[] Build()
    {
        Pair[] named =
        [
            new(Key.Space, KeyboardKey.Space), new(Key.Enter, KeyboardKey.Enter), new(Key.Escape, KeyboardKey.Escape),
            new(Key.Backspace, KeyboardKey.Backspace), new(Key.Tab, KeyboardKey.Tab), new(Key.Delete, KeyboardKey.Delete),
            new(Key.Left, KeyboardKey.Left), new(Key.Right, KeyboardKey.Right), new(Key.Up, KeyboardKey.Up), new(Key.Down, KeyboardKey.Down),
            new(Key.LeftShift, KeyboardKey.LeftShift), new(Key.RightShift, KeyboardKey.RightShift),
            new(Key.LeftControl, KeyboardKey.LeftControl), new(Key.RightControl, KeyboardKey.RightControl),
            new(Key.LeftAlt, KeyboardKey.LeftAlt), new(Key.RightAlt, KeyboardKey.RightAlt),
        ];
        var keys = new Pair[26 + 10 + 12 + named.Length];
        var count = 0;
        for (var i = 0; i < 26; i++)
        {
            keys[count++] = new(Key.A + i, KeyboardKey.A + i);
        }
        for (var i = 0; i < 10; i++)
        {
            keys[count++] = new(Key.Digit0 + i, KeyboardKey.Zero + i);
        }
        for (var i = 0; i < 12; i++)
        {
            keys[count++] = new(Key.F1 + i, KeyboardKey.F1 + i);
        }
        named.CopyTo(keys, count);
        return keys;
    }

    private static Key?[] Index(Pair[] keys)
    {
        var highest = 0;
        foreach (var (_, native) in keys)
        {
            highest = Math.Max(highest, (int)native);
        }
        var index = new Key?[highest + 1];
        foreach (var (key, native) in keys)
        {
            index[(int)native] = key;
        }
        return index;
    }
}
