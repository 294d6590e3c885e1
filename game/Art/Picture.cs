using Vask.Engine;
using Vask.Engine.Rendering;

namespace VaskArt;

/// <summary>
/// An RGBA picture drawn from the top-left (x right, y down, as image files keep their rows), with
/// the few strokes the game's art needs: pixels blended by coverage, discs, rings, rectangles and
/// polygons with soft edges.
/// </summary>
internal sealed class Picture(int width, int height)
{
    private readonly Color[] pixels_ = new Color[width * height];

    public int Width => width;
    public int Height => height;

    public Color this[int x, int y]
    {
        get => pixels_[Index(x, y)];
        set => pixels_[Index(x, y)] = value;
    }

    /// <summary>Sets every pixel from its position.</summary>
    public void Paint(Func<int, int, Color> colour)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                this[x, y] = colour(x, y);
            }
        }
    }

    /// <summary>Lays <paramref name="colour"/> over the pixel with <paramref name="cover"/> (0 to 1) of its alpha.</summary>
    public void Blend(int x, int y, Color colour, float cover)
    {
        if (x < 0 || y < 0 || x >= width || y >= height || cover <= 0)
        {
            return;
        }
        var a = Math.Clamp(cover, 0, 1) * colour.a;
        var under = this[x, y];
        var outA = a + (under.a * (1 - a));
        if (outA <= 0)
        {
            return;
        }
        float Mix(float top, float bottom) => ((top * a) + (bottom * under.a * (1 - a))) / outA;
        this[x, y] = new Color(Mix(colour.r, under.r), Mix(colour.g, under.g), Mix(colour.b, under.b), outA);
    }

    /// <summary>Covers what <paramref name="distance"/> (negative inside, in pixels) says is inside a shape, edges softened over one pixel.</summary>
    public void Shape(Func<float, float, float> distance, Func<float, float, Color> colour)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (px, py) = (x + 0.5f, y + 0.5f);
                var cover = Math.Clamp(0.5f - distance(px, py), 0, 1);
                if (cover > 0)
                {
                    Blend(x, y, colour(px, py), cover);
                }
            }
        }
    }

    public void Disc(float cx, float cy, float radius, Color colour) =>
        Shape((x, y) => Distance(x - cx, y - cy) - radius, (_, _) => colour);

    public void Ring(float cx, float cy, float radius, float thickness, Color colour) =>
        Shape((x, y) => MathF.Abs(Distance(x - cx, y - cy) - radius) - (thickness / 2), (_, _) => colour);

    public void Rect(float x0, float y0, float x1, float y1, Color colour) =>
        Shape((x, y) => MathF.Max(MathF.Max(x0 - x, x - x1), MathF.Max(y0 - y, y - y1)), (_, _) => colour);

    /// <summary>A convex or concave polygon, its corners in order.</summary>
    public void Polygon(Color colour, params (float X, float Y)[] corners) =>
        Shape((x, y) => PolygonDistance(corners, x, y), (_, _) => colour);

    /// <summary>The picture as a texture (rows bottom to top, as the engine keeps them).</summary>
    public byte[] Png()
    {
        var texture = new Texture(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, height - 1 - y, this[x, y]);
            }
        }
        return TextureEncoder.EncodePng(texture);
    }

    private int Index(int x, int y) => (y * width) + x;

    private static float Distance(float dx, float dy) => MathF.Sqrt((dx * dx) + (dy * dy));

    private static float PolygonDistance((float X, float Y)[] corners, float x, float y)
    {
        var nearest = float.MaxValue;
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var (a, b) = (corners[i], corners[j]);
            var (ex, ey) = (b.X - a.X, b.Y - a.Y);
            var (wx, wy) = (x - a.X, y - a.Y);
            var t = Math.Clamp(((wx * ex) + (wy * ey)) / ((ex * ex) + (ey * ey)), 0, 1);
            nearest = MathF.Min(nearest, Distance(wx - (ex * t), wy - (ey * t)));
            if ((a.Y > y) != (b.Y > y) && x < (ex * (y - a.Y) / ey) + a.X)
            {
                inside = !inside;
            }
        }
        return inside ? -nearest : nearest;
    }
}
