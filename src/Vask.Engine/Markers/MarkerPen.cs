using System.Numerics;

namespace Vask.Engine.Markers;

/// <summary>
/// Draws marker shapes as world-space lines of the running host in <see cref="Color"/>. Used from a component's
/// marker callback; the lines show for the frame in which they were drawn, when markers show.
/// </summary>
public static class MarkerPen
{
    /// <summary>Segments in each circle of a wire sphere.</summary>
    public const int CircleSegments = 32;

    private static MarkerSheet Sheet => EngineWorld.Current.Markers;

    public static Color Color
    {
        get => Sheet.Color;
        set => Sheet.Color = value;
    }

    /// <summary>The lines drawn since the frame's marker pass began.</summary>
    public static IReadOnlyList<MarkerLine> Lines => Sheet.Lines;

    public static void Line(Vector3 from, Vector3 to)
    {
        var sheet = Sheet;
        sheet.Lines.Add(new MarkerLine(from, to, sheet.Color));
    }

    /// <summary>The twelve edges of an axis-aligned box of <paramref name="size"/> around <paramref name="center"/>.</summary>
    public static void WireBox(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            corners[i] = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        }
        for (var i = 0; i < 8; i++)
        {
            // Join each corner to the corners that differ from it in one higher axis bit.
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0)
                {
                    Line(corners[i], corners[i | bit]);
                }
            }
        }
    }

    /// <summary>A wire cube with edges of length <paramref name="edge"/>.</summary>
    public static void WireCube(Vector3 center, float edge) => WireBox(center, new Vector3(edge));

    /// <summary>Three circles of <paramref name="radius"/> around <paramref name="center"/>, one across each axis.</summary>
    public static void WireSphere(Vector3 center, float radius)
    {
        for (var i = 0; i < CircleSegments; i++)
        {
            var a0 = i * MathF.Tau / CircleSegments;
            var a1 = (i + 1) * MathF.Tau / CircleSegments;
            var (c0, s0, c1, s1) = (MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius);
            Line(center + new Vector3(c0, s0, 0), center + new Vector3(c1, s1, 0));
            Line(center + new Vector3(0, c0, s0), center + new Vector3(0, c1, s1));
            Line(center + new Vector3(c0, 0, s0), center + new Vector3(c1, 0, s1));
        }
    }
}
