/*
 * Stands in for a package's file loading: tests fill in texts and image names, then pass Load as
 * the load function. Load reads the texts, Images and Mode afresh on each call, so changes affect
 * later requests only.
 */
using System.Text;
using Vask.Engine.Assets;
using Vask.Engine.Objects;
using Vask.Engine.Rendering;
using Vask.Toolkit.Packages;

namespace Vask.Toolkit.Tests.Support;

/// <summary>A load function over files in memory: texts become text assets, and ".png" names give small textures. Records every request.</summary>
public sealed class MemoryFiles
{
    /// <summary>
    /// Keyed by full path with extension, such as "UI/Main.ui.json".
    /// </summary>
    private readonly Dictionary<string, string> texts_ = [];

    public UiReleaseMode Mode { get; set; } = UiReleaseMode.Unload;

    public List<(string Name, string Extension, Type Type)> Requests { get; } = [];

    public List<EngineObject> Given { get; } = [];

    public HashSet<string> Images { get; } = [];

    public MemoryFiles Add(string path, string text)
    {
        texts_[path] = text;
        return this;
    }

    public EngineObject? Load(string name, string extension, Type type, out UiReleaseMode releaseMode)
    {
        // Recorded before the lookup, so requests that find nothing are counted too.
        Requests.Add((name, extension, type));
        releaseMode = Mode;
        EngineObject? asset = null;
        if (type == typeof(TextAsset) && texts_.TryGetValue(name + extension, out var text))
        {
            asset = new TextAsset(Encoding.UTF8.GetBytes(text));
        }
        else if (type == typeof(Texture) && Images.Contains(name + extension))
        {
            asset = new Texture(4, 4);
        }
        if (asset is not null)
        {
            // Holds only assets really made, so a test can check later whether each was destroyed.
            Given.Add(asset);
        }
        return asset;
    }
}
