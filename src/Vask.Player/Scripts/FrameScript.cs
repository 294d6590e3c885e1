using System.Numerics;
using System.Text.Json;
using Vask.Engine.Backends;
using Vask.Engine.Input;
using Vask.Engine.Platform;
using Vask.Player.Launch;

namespace Vask.Player.Scripts;

/// <summary>
/// A frame-keyed script for a run (<c>--script FILE</c>, a JSON list of <see cref="FrameScriptStep"/>):
/// steps run in order, each keyed to a log line and a frame count after it, so screenshots are taken
/// and presses made in the states they are meant for, however long the run takes to get there.
/// </summary>
public sealed class FrameScript : IDisposable
{
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip };

    private readonly Queue<FrameScriptStep> steps_;
    private readonly ScriptedInputBackend input_;
    /// <summary>The log line the next step waits for; none when it waits for no line.</summary>
    private LogMark? mark_;
    private int counted_;
    private int holding_;
    private int held_;
    private Vector2 from_;
    private Vector2 to_;

    private FrameScript(IEnumerable<FrameScriptStep> steps, ScriptedInputBackend input)
    {
        steps_ = new Queue<FrameScriptStep>(steps);
        input_ = input;
        Begin();
    }

    public static FrameScript Read(string path, ScriptedInputBackend input)
    {
        List<FrameScriptStep> steps;
        try
        {
            steps = JsonSerializer.Deserialize<List<FrameScriptStep>>(File.ReadAllText(path), Options) ?? [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new LaunchSettingsException($"The frame script '{path}' cannot be read: {e.Message}");
        }
        if (steps.Find(s => s.Key is { } key && KeyOf(key) == Key.None) is { } unknown)
        {
            throw new LaunchSettingsException($"The frame script '{path}' names a key '{unknown.Key}' there is none of (Enter, Escape, Space, A, …).");
        }
        return new FrameScript(steps, input);
    }

    /// <summary>The key of a name, in any letter case; <see cref="Key.None"/> for none.</summary>
    private static Key KeyOf(string name) =>
        Enum.TryParse<Key>(name, ignoreCase: true, out var key) && Enum.IsDefined(key) && !int.TryParse(name, out _) ? key : Key.None;

    /// <summary>Called after each frame; false when a screenshot could not be written.</summary>
    public bool AfterFrame(Func<string, bool> saveScreenshot)
    {
        // A press is held for its frames (moving towards its end), released at its end for one more, then the device's pointer is back.
        if (holding_ > 0)
        {
            holding_--;
            input_.Point = Vector2.Lerp(from_, to_, (float)(held_ - holding_) / held_);
            input_.Down = holding_ > 0;
        }
        else
        {
            input_.Point = null;
        }
        if (!steps_.TryPeek(out var step) || mark_ is { Seen: false } || counted_++ < step.Frames)
        {
            return true;
        }
        steps_.Dequeue();
        Begin();
        if (step.Screenshot is { } path && !saveScreenshot(path))
        {
            return false;
        }
        if (step.Press is [var x, var y])
        {
            from_ = Pixel(x, y);
            to_ = step.To is [var toX, var toY] ? Pixel(toX, toY) : from_;
            held_ = holding_ = Math.Max(1, step.Hold);
            input_.Point = from_;
            input_.Down = true;
        }
        if (step.Key is { } name)
        {
            input_.PressKey(KeyOf(name));
        }
        if (step.Quit)
        {
            App.Quit();
        }
        return true;
    }

    /// <summary>A window pixel from the top-left as input coordinates, from the bottom-left.</summary>
    private Vector2 Pixel(float x, float y) => new(x, input_.ScreenHeight - y);

    public void Dispose() => mark_?.Dispose();

    private void Begin()
    {
        counted_ = 0;
        mark_?.Dispose();
        mark_ = steps_.TryPeek(out var next) && next.After is { } line ? new LogMark(line) : null;
    }
}
