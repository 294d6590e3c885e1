using StbImageSharp;
using Vask.Engine;
using Vask.Engine.Backends;

namespace Vask.Player.Tests.Support;

/// <summary>A PNG read back as RGB pixels, rows from the top.</summary>
public sealed class Screenshot
{
    private readonly ImageResult image_;

    private Screenshot(ImageResult image) => image_ = image;

    public static Screenshot Load(string path) =>
        new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue));

    /// <summary>Saves the backend's last frame as artifacts/screenshots/<paramref name="name"/> and reads it back.</summary>
    public static Screenshot Capture(IBackend backend, string name)
    {
        var folder = Directory.CreateDirectory(Path.Combine(RepoRoot.Path, "artifacts", "screenshots")).FullName;
        var path = Path.Combine(folder, name);
        File.Delete(path);
        backend.SaveScreenshot(path);
        return Load(path);
    }

    public int Width => image_.Width;
    public int Height => image_.Height;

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
}
