using Vask.Engine.Assets;
using Vask.Engine.Frames;
using Vask.Engine.Input;
using Vask.Engine.Markers;
using Vask.Engine.Physics;
using Vask.Engine.Rendering;
using Vask.Engine.UI;

namespace Vask.Engine;

/// <summary>
/// Everything one host's frames see and touch besides its scenes, callbacks and routines: the
/// registries of cameras, renderers, lights, colliders and canvases, UI state, pointer, frame time,
/// render settings, markers and the built-in resource cache. A new host gets a new world, so a run
/// starts clean in this one place, and a disposed host's world is left to the collector with all it
/// holds. The static facades (<see cref="FrameClock"/>, <see cref="Pointer"/>, <see cref="Camera.Main"/>,
/// <see cref="PhysicsWorld"/>, <see cref="RenderSettings"/>, <see cref="MarkerPen"/>) forward here.
/// </summary>
public sealed class EngineWorld
{
    internal EngineWorld(float physicsStepSeconds) => Time = new FrameTimes(physicsStepSeconds);

    /// <summary>The running host's world; fails when no host runs.</summary>
    internal static EngineWorld Current => EngineHost.Require().World;

    /// <summary>Active and inactive cameras, kept in order of depth.</summary>
    internal List<Camera> Cameras { get; } = [];

    internal List<MeshRenderer> Renderers { get; } = [];

    internal List<Light> Lights { get; } = [];

    internal ColliderIndex Colliders { get; } = new();

    /// <summary>The pixels of decoded textures not yet handed to the renderer.</summary>
    internal DecodedPixels DecodedPixels { get; } = new();

    internal UiSystem Ui { get; } = new();

    /// <summary>UI systems beside the built-in UI, updated and drawn in list order.</summary>
    public List<IScreenLayer> ScreenLayers { get; } = [];

    internal PointerState Pointer { get; } = new();

    internal FrameTimes Time { get; }

    internal RenderSettingsValues RenderSettings { get; } = new();

    internal MarkerSheet Markers { get; } = new();

    internal Dictionary<(string Path, Type Type), Asset> BuiltinCache { get; } = [];

    /// <summary>The screen should not sleep while this run goes on.</summary>
    internal bool KeepScreenAwake { get; set; }

    /// <summary>Frames go on while the window is not focused.</summary>
    internal bool RunInBackground { get; set; } = true;
}
