using System.Runtime.InteropServices;

namespace Vask.Engine.Raylib;

/// <summary>
/// The system's font configuration (libfontconfig), asked in this process rather than through a
/// child process: the font file it matches for a pattern, as <c>fc-match -f %{file}</c> prints it.
/// </summary>
internal static class FontConfig
{
    private const string Library = "libfontconfig.so.1";
    private const int MatchPattern = 0;
    private const int ResultMatch = 0;

    /// <summary>The file the configuration picks for <paramref name="pattern"/> (e.g. ":lang=zh-cn"), or null when it picks none.</summary>
    /// <exception cref="DllNotFoundException">The font configuration library is not installed.</exception>
    public static string? MatchFile(string pattern)
    {
        var config = FcInitLoadConfigAndFonts();
        if (config == IntPtr.Zero)
        {
            return null;
        }
        var query = FcNameParse(pattern);
        try
        {
            if (query == IntPtr.Zero || FcConfigSubstitute(config, query, MatchPattern) == 0)
            {
                return null;
            }
            FcDefaultSubstitute(query);
            var match = FcFontMatch(config, query, out _);
            if (match == IntPtr.Zero)
            {
                return null;
            }
            try
            {
                return FcPatternGetString(match, "file", 0, out var file) == ResultMatch ? Marshal.PtrToStringUTF8(file) : null;
            }
            finally
            {
                FcPatternDestroy(match);
            }
        }
        finally
        {
            if (query != IntPtr.Zero)
            {
                FcPatternDestroy(query);
            }
            FcConfigDestroy(config);
        }
    }

    [DllImport(Library)]
    private static extern IntPtr FcInitLoadConfigAndFonts();

    [DllImport(Library)]
    private static extern IntPtr FcNameParse([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(Library)]
    private static extern int FcConfigSubstitute(IntPtr config, IntPtr pattern, int kind);

    [DllImport(Library)]
    private static extern void FcDefaultSubstitute(IntPtr pattern);

    [DllImport(Library)]
    private static extern IntPtr FcFontMatch(IntPtr config, IntPtr pattern, out int result);

    [DllImport(Library)]
    private static extern int FcPatternGetString(IntPtr pattern, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int index, out IntPtr value);

    [DllImport(Library)]
    private static extern void FcPatternDestroy(IntPtr pattern);

    [DllImport(Library)]
    private static extern void FcConfigDestroy(IntPtr config);
}
