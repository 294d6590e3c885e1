/*
 * Reads an image file into RGB bytes and gives access to its pixels by column and row, so that
 * rendering tests can check colours. Count builds on the indexer, and Folder decides where the
 * images are kept.
 */
using StbImageSharp;

namespace Vask.Engine.Raylib.Tests.Window;

/// <summary>A saved screenshot read back, pixels addressed from the top-left.</summary>
public sealed class Screenshot
{
    private readonly ImageResult image_;

    private Screenshot(ImageResult image) => image_ = image;

    public int Width => image_.Width;
    public int Height => image_.Height;

    /// <summary>The folder for screenshots kept as artefacts: artifacts/screenshots under the repository.</summary>
    public static string Folder
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            // Climbs from the test binaries to the folder that holds Vask.slnx; if none is found
            // up to the drive's root, the temp folder is used.
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Vask.slnx")))
            {
                dir = dir.Parent;
            }
            var root = dir?.FullName ?? Path.GetTempPath();
            return Directory.CreateDirectory(Path.Combine(root, "artifacts", "screenshots")).FullName;
        }
    }

    public static Screenshot Read(string path) =>
        new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue));

    public Color32 this[int x, int y]
    {
        get
        {
            // Rows lie one after another with three bytes per pixel: at width 640, pixel (2, 1)
            // starts at (640 + 2) * 3 = 1926.
            var at = ((y * Width) + x) * 3;
            return new Color32(image_.Data[at], image_.Data[at + 1], image_.Data[at + 2]);
        }
    }

    /// <summary>Pixels in a rectangle that satisfy a test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Color32, bool> test)
    {
        var count = 0;
        // The rectangle is clipped to the image and excludes x1 and y1, so one that lies wholly
        // outside counts 0.
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                count += test(this[x, y]) ? 1 : 0;
            }
        }
        return count;
    }
}
