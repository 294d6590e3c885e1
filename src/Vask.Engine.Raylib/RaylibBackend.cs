using Raylib_cs;
using Vask.Engine.Assets;
using Vask.Engine.Backends;
using Vask.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace Vask.Engine.Raylib;

/// <summary>
/// A desktop window. A frame is: <see cref="BeginFrame"/> (clears the window's frame), the scene as
/// the cameras draw it, the UI on top through <see cref="Ui"/>, then <see cref="EndFrame"/> (shows
/// the frame, copied first when the window keeps its frames for screenshots). All calls but the
/// screen size must come from the thread that opened the window.
/// </summary>
internal sealed class RaylibBackend : IBackend
{
    private RaylibTextures? textures_;
    private RaylibFont? font_;
    private RaylibPainter? painter_;
    private RaylibScenePainter? scene_;
    private RaylibStagePainter? stage_;
    private bool keepsFrames_;
    private Image? kept_;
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
            return scene_ ??= new RaylibScenePainter(textures_!);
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
        keepsFrames_ = options.KeepsFrames;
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

    /// <summary>Only the scene painter holds device copies of assets (textures' copies go when a frame sees them destroyed); without one there is nothing to free.</summary>
    public void Release(Asset asset)
    {
        if (scene_ is not null)
        {
            CheckThread();
            scene_.Release(asset);
        }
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
        // The first finger, or the mouse while its left button is held, is the pointer.
        RaylibTouches.Read(input.Touches, height);
        input.PrimaryHeld = input.Touches.Count > 0;
        input.Pointer = input.PrimaryHeld ? input.Touches[0].Position : RaylibTouches.Flip(Rl.GetMousePosition(), height);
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
        Rl.BeginDrawing();
        Rl.ClearBackground(RaylibPainter.ToNative(clear));
    }

    public void EndFrame()
    {
        CheckThread();
        Rl.EndTextureMode();
        if (keepsFrames_)
        {
            // The frame as it will be shown, top row first.
            ForgetKeptFrame();
            kept_ = Rl.LoadImageFromScreen();
        }
        Rl.EndDrawing();
        textures_!.ReleaseDestroyed();
    }

    /// <summary>Writes the last shown frame to a PNG file; only a window that keeps its frames has one.</summary>
    public void SaveScreenshot(string path)
    {
        CheckThread();
        if (!keepsFrames_)
        {
            throw new InvalidOperationException("This window does not keep its frames: open it with WindowOptions.KeepsFrames for screenshots.");
        }
        if (kept_ is not { } kept)
        {
            throw new InvalidOperationException("No frame has been drawn yet.");
        }
        var image = Rl.ImageCopy(kept);
        try
        {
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

    private void ForgetKeptFrame()
    {
        if (kept_ is { } kept)
        {
            Rl.UnloadImage(kept);
            kept_ = null;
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
        ForgetKeptFrame();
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
