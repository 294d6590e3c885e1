/*
 * Hooks raylib's log output by registering Write as its callback. Install first looks up the C
 * library's vsnprintf and keeps the pointer in a static field. Write then drops messages below
 * warning level and has Format expand the printf-style text through that pointer, or pass the text
 * on unexpanded when the lookup failed.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vask.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Vask.Engine.Raylib;

/// <summary>Sends the native library's warnings and errors (a shader compiler's message among them) to the engine's log.</summary>
internal static unsafe class RaylibTraceLog
{
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> format_;

    public static void Install()
    {
        var libc = OperatingSystem.IsWindows() ? "msvcrt" : OperatingSystem.IsMacOS() ? "libSystem.dylib" : "libc.so.6";
        if (NativeLibrary.TryLoad(libc, out var handle) && NativeLibrary.TryGetExport(handle, "vsnprintf", out var vsnprintf))
        {
            format_ = (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)vsnprintf;
        }
        Rl.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning)
        {
            return;
        }
        var message = Format(text, args);
        if (level >= (int)TraceLogLevel.Error)
        {
            Log.Error(message);
        }
        else
        {
            Log.Warning(message);
        }
    }

    private static string Format(sbyte* text, sbyte* args)
    {
        if (format_ == null)
        {
            return Marshal.PtrToStringUTF8((nint)text) ?? string.Empty;
        }
        const int size = 4096;
        var buffer = stackalloc byte[size];
        // The result is the length the whole text needs, which may exceed the buffer: 5000 is
        // clamped to 4095, the last byte being the terminator, and a negative result gives an
        // empty string.
        var length = format_(buffer, size, text, args);
        return Marshal.PtrToStringUTF8((nint)buffer, Math.Clamp(length, 0, size - 1));
    }
}
