using Raylib_cs;

namespace Vask.Bench;

/// <summary>
/// The start benchmark's baselines: a bare Raylib-cs window that clears itself every frame until it
/// is closed, or one that also draws a full-screen picture (what showing anything at all costs).
/// </summary>
public static class BareWindow
{
    public const string ChildSwitch = "--bare-window";
    public const string PictureSwitch = "--bare-picture";

    public static int Run(string title, bool picture)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, title);
        Raylib.SetTargetFPS(60);
        var texture = default(Texture2D);
        if (picture)
        {
            var image = Raylib.GenImageGradientLinear(1280, 720, 0, new Color(20, 20, 60, 255), new Color(200, 120, 40, 255));
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(200, 120, 40, 255));
            if (picture)
            {
                Raylib.DrawTexture(texture, 0, 0, Color.White);
            }
            Raylib.EndDrawing();
        }
        if (picture)
        {
            Raylib.UnloadTexture(texture);
        }
        Raylib.CloseWindow();
        return 0;
    }
}
