using System.Numerics;

namespace Vask.Engine.Markers;

/// <summary>One world-space line of a marker drawing.</summary>
public readonly record struct MarkerLine(Vector3 From, Vector3 To, Color Color);
