namespace Vask.Engine.Backends;

/// <summary>How a backend opens its window; a hidden one appears when it is shown (<see cref="IBackend.Show"/>).</summary>
public sealed record WindowOptions(string Title, int Width, int Height, int TargetFps, string? FontPath, bool Resizable = true, bool Hidden = false);
