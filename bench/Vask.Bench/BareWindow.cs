using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Vask.Engine.Raylib;

namespace Vask.Bench;

/// <summary>
/// The baselines of the window benchmarks, each a process of this program: a bare Raylib-cs window
/// that draws the gate window's first picture (its two images, the footer and bar, the first tip
/// in the same font) until it is closed, or one that makes the sample map's draw calls (a ground
/// that fills the screen and as many small meshes as the map draws besides, with the engine's lit shader), optionally through an
/// off-screen image copied twice (the two full-screen passes of an idle post effect), and prints its
/// frames per second.
/// </summary>
public static class BareWindow
{
    public const string GateSwitch = "--bare-gate";
    public const string MapSwitch = "--bare-map";

    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>The gate window's first tip, in its place and size.</summary>
    private const string FirstTip = "读取包版本信息";

    private static string GateFolder => Path.Combine(RepositoryRoot.Path, "src", "Vask.Shell", "Builtin", "Gate");

    /// <summary>The gate picture in a window titled <paramref name="title"/>, with the font at <paramref name="fontPath"/>.</summary>
    public static int Gate(string title, string fontPath)
    {
        Open(title, 60);
        var background = Raylib.LoadTexture(Path.Combine(GateFolder, "background.png"));
        var logo = Raylib.LoadTexture(Path.Combine(GateFolder, "logo_1.png"));
        var font = LoadFont(fontPath, 24);
        var tip = Raylib.MeasureTextEx(font, FirstTip, 24, 0);
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexturePro(background, new Rectangle(0, 0, background.Width, background.Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0, Color.White);
            Raylib.DrawTexturePro(logo, new Rectangle(0, 0, logo.Width, logo.Height), new Rectangle((Width - 575) / 2f, 70, 575, 194), Vector2.Zero, 0, Color.White);
            Raylib.DrawRectangle(0, Height - 170, Width, 170, new Color(0x0A, 0x08, 0x14, 0xB0));
            Raylib.DrawRectangle(188, Height - 92 - 13, Width - 376, 26, new Color(0xC8, 0x9A, 0x4E, 0xFF));
            Raylib.DrawRectangle(191, Height - 92 - 10, Width - 382, 20, new Color(0x1B, 0x16, 0x26, 0xFF));
            Raylib.DrawTextEx(font, FirstTip, new Vector2((Width - tip.X) / 2, Height - 130 - (tip.Y / 2)), 24, 0, new Color(0xFF, 0xF1, 0xCF, 0xFF));
            Raylib.EndDrawing();
        }
        Raylib.UnloadFont(font);
        Raylib.UnloadTexture(logo);
        Raylib.UnloadTexture(background);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// As many draw calls as the map makes (<paramref name="drawCalls"/>: a ground filling the screen and lit cubes) for
    /// <paramref name="frames"/> uncapped frames after a warm-up; prints their frames per second.
    /// </summary>
    public static int Map(string title, bool offScreen, int frames, int drawCalls)
    {
        Open(title, 0);
        var image = Raylib.GenImageChecked(64, 64, 8, 8, new Color(90, 140, 70, 255), new Color(70, 120, 60, 255));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        var shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        foreach (var (name, value) in new[]
        {
            ("vask_AmbientSky", new Vector3(0.5f)), ("vask_AmbientEquator", new Vector3(0.4f)), ("vask_AmbientGround", new Vector3(0.3f)),
            ("vask_SunColor", new Vector3(0.6f)), ("vask_SunDirection", Vector3.Normalize(new Vector3(0.3f, -1, 0.2f))),
        })
        {
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);
        }
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        }
        var ground = Raylib.GenMeshPlane(400, 400, 1, 1);
        var block = Raylib.GenMeshCube(1, 1, 1);
        var camera = new Camera3D(new Vector3(0, 12, 14), Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective);
        var first = Raylib.LoadRenderTexture(Width, Height);
        var second = Raylib.LoadRenderTexture(Width, Height);
        var watch = new Stopwatch();
        for (var frame = -60; frame < frames; frame++)
        {
            if (frame == 0)
            {
                watch.Start();
            }
            Raylib.BeginDrawing();
            if (offScreen)
            {
                Raylib.BeginTextureMode(first);
            }
            Raylib.ClearBackground(new Color(20, 30, 50, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawMesh(ground, material, Matrix4x4.Identity);
            for (var i = 0; i < drawCalls - 1; i++)
            {
                var at = Matrix4x4.CreateTranslation(((i % 12) - 5.5f) * 1.5f, 0.5f, ((i / 12) - 5) * 1.5f);
                Raylib.DrawMesh(block, material, Matrix4x4.Transpose(at));
            }
            Raylib.EndMode3D();
            if (offScreen)
            {
                Raylib.EndTextureMode();
                Copy(first.Texture, second);
                Copy(second.Texture, null);
            }
            Raylib.EndDrawing();
        }
        var fps = frames / watch.Elapsed.TotalSeconds;
        Console.WriteLine(fps.ToString(CultureInfo.InvariantCulture));
        Raylib.UnloadRenderTexture(second);
        Raylib.UnloadRenderTexture(first);
        Raylib.UnloadMesh(block);
        Raylib.UnloadMesh(ground);
        Raylib.UnloadShader(shader);
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return 0;
    }

    private static void Open(string title, int fps)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, title);
        Raylib.SetTargetFPS(fps);
    }

    /// <summary>A full-screen copy without blending, as a post effect's pass makes it.</summary>
    private static void Copy(Texture2D source, RenderTexture2D? target)
    {
        if (target is { } t)
        {
            Raylib.BeginTextureMode(t);
        }
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (target is not null)
        {
            Raylib.EndTextureMode();
        }
    }

    /// <summary>The font's glyphs for Latin letters and the first tip at one size; the first font of a collection.</summary>
    private static Font LoadFont(string path, int size)
    {
        var bytes = File.ReadAllBytes(path);
        if (!FontFile.ToTrueType(bytes))
        {
            throw new InvalidOperationException($"{path} is not a usable font.");
        }
        int[] codepoints = [.. Enumerable.Range(0x20, 0x5F), .. FirstTip.EnumerateRunes().Select(r => r.Value)];
        return Raylib.LoadFontFromMemory(".ttf", bytes, size, codepoints, codepoints.Length);
    }
}
