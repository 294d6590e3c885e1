using System.Numerics;
using Vask.Engine;
using Vask.Engine.Backends;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Diagnostics;
using Vask.Engine.Frames;
using Vask.Engine.Input;
using Vask.Engine.Platform;
using Vask.Player.Launch;
using Vask.Player.Tests.Support;

namespace Vask.Player.Tests.Scripts;

[Collection(InProcessEngine.Name)]
public sealed class FrameScriptTests : IDisposable
{
    private readonly TempFolder temp_ = new();

    public void Dispose() => temp_.Dispose();

    [Fact]
    public void A_press_waits_for_its_log_line_and_frames_then_is_held_and_released_where_it_was()
    {
        var seen = PointerPerFrame("""[ { "after": "ready", "frames": 2, "press": [100, 40], "hold": 2 } ]""", frames: 10, logAtFrame: 2);

        // The line shows in frame 2; two frames on, the press starts with the next frame's input.
        var pressed = new Vector2(100, 360 - 40);
        // The line is logged before frame 2 runs, so frames 0 to 4 stay idle: the log frame, two
        // waited frames and those before. Frames 5 and 6 hold the press, and frame 7 releases it
        // at the same point.
        Assert.Equal(Enumerable.Repeat((false, Vector2.Zero), 5), seen[..5]);
        Assert.Equal([(true, pressed), (true, pressed), (false, pressed), (false, Vector2.Zero), (false, Vector2.Zero)], seen[5..]);
    }

    [Fact]
    public void A_drag_moves_the_held_press_evenly_to_its_end_and_releases_there()
    {
        // Script y counts from the top and pointer y from the bottom, so 60 becomes 300 and 0
        // becomes 360. The (60, 60) move is split by hold 3 into steps of (20, 20), the last
        // landing on the release.
        var seen = PointerPerFrame("""[ { "press": [100, 60], "to": [160, 0], "hold": 3 } ]""", frames: 6);

        Assert.Equal([(false, Vector2.Zero), (true, new Vector2(100, 300)), (true, new Vector2(120, 320)), (true, new Vector2(140, 340)),
            (false, new Vector2(160, 360)), (false, Vector2.Zero)], seen);
    }

    [Theory]
    [InlineData("Escape", Key.Escape)]
    [InlineData("enter", Key.Enter)]
    public void A_key_step_presses_its_key_for_one_frame_after_its_line_and_frames(string name, Key key)
    {
        var seen = new List<bool>();
        PointerPerFrame($$"""[ { "after": "ready", "frames": 1, "key": "{{name}}" } ]""", frames: 7, logAtFrame: 2, () => seen.Add(Pointer.WasKeyPressed(key)));

        Assert.Equal([false, false, false, false, true, false, false], seen);
    }

    [Fact]
    public void A_step_waits_for_a_line_written_after_the_step_before_it_ended_and_a_held_press_does_not_hold_it_up()
    {
        var keys = new List<bool>();
        // "two" is written first while the first step waits, which the second step does not see; then again during the press.
        var seen = PointerPerFrame("""[ { "after": "one", "press": [10, 10], "hold": 4 }, { "after": "two", "frames": 1, "key": "Space" } ]""", frames: 8,
            log: new() { [1] = "two", [2] = "one", [4] = "two" }, each: () => keys.Add(Pointer.WasKeyPressed(Key.Space)));

        // The press is held in frames 3 to 6; the key step counts its frame from its line's second
        // showing in frame 4, while the press is still held.
        Assert.Equal([false, false, false, true, true, true, true, false], seen.Select(s => s.Held));
        Assert.Equal([false, false, false, false, false, false, true, false], keys);
    }

    [Theory]
    [InlineData("""[ { "key": "Esc" } ]""")]
    [InlineData("""[ { "key": "7" } ]""")]
    [InlineData("""[ { "frames": "many" } ]""")]
    [InlineData("""{ "frames": 1 }""")]
    [InlineData("""[ { "frames": 1 }""")]
    public void A_script_that_is_not_a_list_of_steps_is_refused_with_its_name(string json)
    {
        var file = temp_.Write("bad.json", json);

        var refused = Assert.Throws<LaunchSettingsException>(() => Vask.Player.Scripts.FrameScript.Read(file, new ScriptedInputBackend(new HeadlessBackend(640, 360))));
        Assert.Contains(file, refused.Message);
    }

    /// <summary>Runs a script on a 640 × 360 headless host as the player does (frame, then script); the pointer each frame saw.</summary>
    private List<(bool Held, Vector2 At)> PointerPerFrame(string json, int frames, int logAtFrame = -1, Action? each = null) =>
        PointerPerFrame(json, frames, logAtFrame < 0 ? [] : new() { [logAtFrame] = "all ready now" }, each);

    /// <summary>As above, with the log lines written before the given frames, and <paramref name="each"/> called after each frame.</summary>
    private List<(bool Held, Vector2 At)> PointerPerFrame(string json, int frames, Dictionary<int, string> log, Action? each)
    {
        var backend = new ScriptedInputBackend(new HeadlessBackend(640, 360));
        using var script = Vask.Player.Scripts.FrameScript.Read(temp_.Write("script.json", json), backend);
        var clock = new ManualClock();
        using var host = new EngineHost(backend, clock, new EngineSettings { LogToFile = false, PersistentStorage = temp_.Path });
        var seen = new List<(bool Held, Vector2 At)>();
        for (var frame = 0; frame < frames; frame++)
        {
            if (log.TryGetValue(frame, out var line))
            {
                Log.Info(line);
            }
            clock.Advance(0.02);
            host.RunOneFrame();
            seen.Add((Pointer.PrimaryHeld, Pointer.Position));
            each?.Invoke();
            Assert.True(script.AfterFrame(_ => true));
        }
        return seen;
    }
}
