using System.Numerics;
using Raylib_cs;
using Vask.Engine.Backends;
using Vask.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace Vask.Engine.Raylib;

/// <summary>
/// A desktop window. Each frame is drawn into an off-screen frame of the window's size and then
/// shown, so the last frame can be saved as a screenshot. A frame is: <see cref="BeginFrame"/>
/// (binds and clears the frame), the scene as the cameras draw it, the UI on top through
/// <see cref="Ui"/>, then <see cref="EndFrame"/> (shows the frame). All calls but the screen size must come from the
/// thread that opened the window.
/// </summary>
internal sealed class RaylibBackend : IBackend
{
    private RaylibTextures? textures_;
    private RaylibFont? font_;
    private RaylibPainter? painter_;
    private RaylibScenePainter? scene_;
    private RaylibStagePainter? stage_;
    private readonly RaylibFrame frame_ = new();
    private bool open_;
    private bool hidden_;
    private bool runInBackground_ = true;
    private int thread_;
    private X11PressWatch? pressWatch_;

    // Copies of the window's size for other threads, taken on the window's thread.
    private volatile int screenWidth_;
    private volatile int screenHeight_;

    public bool HasWindow => true;

    public bool CloseRequested => open_ && Rl.WindowShouldClose();

    public int ScreenWidth => screenWidth_;
    public int ScreenHeight => screenHeight_;

    public IUiPainter Ui
    {
        get
        {
            CheckThread();
            return painter_!;
        }
    }

    /// <summary>Made on first use: a frame without cameras never needs one.</summary>
    public IScenePainter Scene
    {
        get
        {
            CheckThread();
            return scene_ ??= new RaylibScenePainter(textures_!, frame_.WithDepth);
        }
    }

    public IStagePainter Stage
    {
        get
        {
            CheckThread();
            return stage_!;
        }
    }

    public void Open(WindowOptions options)
    {
        if (open_)
        {
            throw new InvalidOperationException("The window is already open.");
        }
        // The font file is found and mapped, and the press watch connects, while the window and its context are made.
        var fontFile = Task.Run(() => FontFile.Load(options.FontPath));
        var pressWatch = Task.Run(X11PressWatch.TryOpen);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibTraceLog.Install();
        Rl.SetConfigFlags((options.Resizable ? ConfigFlags.ResizableWindow : 0) | (options.Hidden ? ConfigFlags.HiddenWindow : 0));
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady())
        {
            if (options.Hidden)
            {
                ForgetHiddenFlag();
            }
            _ = fontFile.ContinueWith(static found => found.GetAwaiter().GetResult()?.Dispose(), TaskScheduler.Default);
            _ = pressWatch.ContinueWith(static watch => watch.GetAwaiter().GetResult()?.Dispose(), TaskScheduler.Default);
            throw new InvalidOperationException("The window could not be opened (is there a display? DISPLAY is " +
                                                $"'{Environment.GetEnvironmentVariable("DISPLAY")}').");
        }
        thread_ = Environment.CurrentManagedThreadId;
        open_ = true;
        hidden_ = options.Hidden;
        // Escape belongs to the game, not to closing the window.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetTargetFPS(options.TargetFps);
        ApplyRunInBackground();
        textures_ = new RaylibTextures();
        font_ = new RaylibFont(fontFile.GetAwaiter().GetResult());
        painter_ = new RaylibPainter(textures_, font_);
        stage_ = new RaylibStagePainter(textures_, font_);
        pressWatch_ = pressWatch.GetAwaiter().GetResult();
        if (!options.Hidden)
        {
            TakeScreenSize();
        }
    }

    public void Show()
    {
        CheckThread();
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        hidden_ = false;
        TakeScreenSize();
    }

    /// <summary>
    /// The library keeps its window flags for the next window. With no window open, clearing the
    /// hidden flag only resets it (and has the windowing layer say it is not running, unheard).
    /// </summary>
    private static void ForgetHiddenFlag()
    {
        Rl.SetTraceLogLevel(TraceLogLevel.None);
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    private void TakeScreenSize()
    {
        screenWidth_ = Rl.GetScreenWidth();
        screenHeight_ = Rl.GetScreenHeight();
    }

    public void SetRunInBackground(bool run)
    {
        runInBackground_ = run;
        if (open_)
        {
            ApplyRunInBackground();
        }
    }

    private void ApplyRunInBackground()
    {
        if (runInBackground_)
        {
            Rl.SetWindowState(ConfigFlags.AlwaysRunWindow);
        }
        else
        {
            Rl.ClearWindowState(ConfigFlags.AlwaysRunWindow);
        }
    }

    public void PollInput(RawInput input)
    {
        CheckThread();
        TakeScreenSize();
        var height = screenHeight_;
        var touched = Rl.GetTouchPointCount() > 0;
        var position = touched ? Rl.GetTouchPosition(0) : Rl.GetMousePosition();
        input.Pointer = new Vector2(position.X, height - position.Y);
        input.PrimaryHeld = touched || Rl.IsMouseButtonDown(MouseButton.Left);
        RaylibTouches.Read(input.Touches, height);
        input.Focused = Rl.IsWindowFocused();
        input.KeysHeld.Clear();
        foreach (var (key, native) in RaylibKeys.All)
        {
            if (Rl.IsKeyDown(native))
            {
                input.KeysHeld.Add(key);
            }
        }
        // Presses since the last poll, also those already released again. The display's raw presses
        // are read every poll (so none is left for later) and count only over the window.
        var rawPress = pressWatch_?.TakePresses() == true && Rl.IsCursorOnScreen();
        input.PrimaryPressed = rawPress || Rl.IsMouseButtonPressed(MouseButton.Left);
        input.KeysPressed.Clear();
        for (var native = Rl.GetKeyPressed(); native != 0; native = Rl.GetKeyPressed())
        {
            if (RaylibKeys.FromNative((KeyboardKey)native) is { } key)
            {
                input.KeysPressed.Add(key);
            }
        }
    }

    public void BeginFrame(Color clear)
    {
        CheckThread();
        frame_.Fit(Math.Max(1, Rl.GetScreenWidth()), Math.Max(1, Rl.GetScreenHeight()));
        Rl.BeginTextureMode(frame_.Target);
        Rl.ClearBackground(RaylibPainter.ToNative(clear));
    }

    public void EndFrame()
    {
        CheckThread();
        Rl.EndTextureMode();
        Rl.BeginDrawing();
        // The frame's alpha is below one where translucent UI was drawn: copy it as it is, not blended.
        Rlgl.DisableColorBlend();
        var frame = frame_.Target.Texture;
        var source = new Rectangle(0, 0, frame.Width, -frame.Height);
        Rl.DrawTextureRec(frame, source, Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rl.EndDrawing();
        textures_!.ReleaseDestroyed();
    }

    /// <summary>Writes the last drawn frame to a PNG file.</summary>
    public void SaveScreenshot(string path)
    {
        CheckThread();
        if (!frame_.Made)
        {
            throw new InvalidOperationException("No frame has been drawn yet.");
        }
        var image = Rl.LoadImageFromTexture(frame_.Target.Texture);
        try
        {
            // Frames are stored bottom row first and may carry translucent alpha.
            Rl.ImageFlipVertical(ref image);
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!Rl.ExportImage(image, full))
            {
                throw new IOException($"The screenshot '{full}' could not be written.");
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (!open_)
        {
            return;
        }
        pressWatch_?.Dispose();
        pressWatch_ = null;
        scene_?.Dispose();
        scene_ = null;
        font_?.Dispose();
        textures_?.Dispose();
        frame_.Dispose();
        Rl.CloseWindow();
        if (hidden_)
        {
            ForgetHiddenFlag();
            hidden_ = false;
        }
        open_ = false;
        screenWidth_ = screenHeight_ = 0;
        painter_ = null;
        stage_ = null;
    }

    private void CheckThread()
    {
        if (!open_)
        {
            throw new InvalidOperationException("The window is not open.");
        }
        if (Environment.CurrentManagedThreadId != thread_)
        {
            throw new InvalidOperationException("The window is drawn only from the thread that opened it.");
        }
    }
}
