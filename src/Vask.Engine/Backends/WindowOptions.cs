namespace Vask.Engine.Backends;

/// <summary>How a backend opens its window.</summary>
public sealed record WindowOptions(string Title, int Width, int Height, int TargetFps, string? FontPath, bool Resizable = true);
