using System.Numerics;

namespace Vask.Engine.Input;

/// <summary>One finger on the screen: its id, kept while it stays down, and its position in pixels, origin at the bottom-left.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
