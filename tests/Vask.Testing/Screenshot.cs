using StbImageSharp;
using Vask.Engine;
using Vask.Engine.Backends;

namespace Vask.Testing;

/// <summary>A saved screenshot read back as RGB pixels, addressed from the top-left.</summary>
public sealed class Screenshot
{
    private readonly ImageResult image_;

    private Screenshot(ImageResult image) => image_ = image;

    public int Width => image_.Width;
    public int Height => image_.Height;

    /// <summary>
    /// Where a screenshot called <paramref name="name"/> is kept as a test artefact
    /// (artifacts/screenshots under the repository); the folder exists and an older file is gone.
    /// </summary>
    public static string PathFor(string name)
    {
        var folder = Directory.CreateDirectory(System.IO.Path.Combine(RepoRoot.Path, "artifacts", "screenshots")).FullName;
        var path = System.IO.Path.Combine(folder, name);
        File.Delete(path);
        return path;
    }

    /// <summary>Saves the backend's last frame as the artefact <paramref name="name"/> (<see cref="PathFor"/>) and reads it back.</summary>
    public static Screenshot Capture(IBackend backend, string name)
    {
        var path = PathFor(name);
        backend.SaveScreenshot(path);
        return Load(path);
    }

    public static Screenshot Load(string path) =>
        new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue));

    public Color32 At(int x, int y)
    {
        var i = ((y * image_.Width) + x) * 3;
        return new Color32(image_.Data[i], image_.Data[i + 1], image_.Data[i + 2]);
    }

    /// <summary>Each channel lies within <paramref name="tolerance"/> of the expected one.</summary>
    public static bool Near(Color32 actual, Color32 expected, int tolerance) =>
        Math.Abs(actual.r - expected.r) <= tolerance &&
        Math.Abs(actual.g - expected.g) <= tolerance &&
        Math.Abs(actual.b - expected.b) <= tolerance;

    /// <summary>Pixels of the rectangle [x0, x1) × [y0, y1), clipped to the image, that pass <paramref name="test"/>.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Color32, bool> test)
    {
        var count = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                count += test(At(x, y)) ? 1 : 0;
            }
        }
        return count;
    }

    /// <summary>Pixels of a screen rectangle within <paramref name="tolerance"/> of <paramref name="colour"/>.</summary>
    public int Count(RectF rect, Color32 colour, int tolerance) =>
        Count((int)rect.x, (int)rect.y, (int)rect.xMax, (int)rect.yMax, c => Near(c, colour, tolerance));

    /// <summary>
    /// Along row <paramref name="y"/>, from <paramref name="x"/>, the last column still in
    /// <paramref name="colour"/> before <paramref name="limit"/>: where a bar's fill ends.
    /// </summary>
    public int RunEnd(int x, int y, float limit, Color32 colour, int tolerance)
    {
        while (x + 1 < limit && Near(At(x + 1, y), colour, tolerance))
        {
            x++;
        }
        return x;
    }
}
