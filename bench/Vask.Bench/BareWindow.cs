using Raylib_cs;

namespace Vask.Bench;

/// <summary>The start benchmark's baseline: a bare Raylib-cs window that clears itself every frame until it is closed.</summary>
public static class BareWindow
{
    public const string ChildSwitch = "--bare-window";

    public static int Run(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, title);
        Raylib.SetTargetFPS(60);
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(200, 120, 40, 255));
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
