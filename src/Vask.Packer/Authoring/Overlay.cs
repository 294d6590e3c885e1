using Vask.Packer.Settings;

namespace Vask.Packer.Authoring;

/// <summary>
/// A later version laid over an authoring folder: "Assets/Resources2/**" files that replace or add
/// resources (matched by key ignoring case), and "overlay.json" with removed keys and version overrides.
/// </summary>
public sealed class Overlay
{
    public const string SettingsFile = "overlay.json";

    private Overlay(OverlaySettings settings, IReadOnlyList<AuthoredResource> files)
    {
        Settings = settings;
        Files = files;
    }

    public OverlaySettings Settings { get; }

    public IReadOnlyList<AuthoredResource> Files { get; }

    public static Overlay Read(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new PackException($"{folder}: the overlay folder does not exist.");
        }
        var settingsPath = Path.Combine(folder, SettingsFile);
        var settings = File.Exists(settingsPath) ? JsonFile.Read<OverlaySettings>(settingsPath, "overlay file") : new OverlaySettings();
        settings.removed ??= [];
        if (settings.program < 0 || settings.resource < 0)
        {
            throw new PackException($"{settingsPath}: \"program\" and \"resource\" must be whole numbers 0 or more.");
        }
        var resourceRoot = Path.Combine(folder, AuthoringFolder.ResourceFolder);
        var files = Directory.Exists(resourceRoot) ? AuthoringFolder.ScanResources(resourceRoot) : [];
        return new Overlay(settings, files);
    }

    /// <summary>The resources of <paramref name="resources"/> with this overlay's files and removals applied, ordered by key.</summary>
    public IReadOnlyList<AuthoredResource> Apply(IReadOnlyList<AuthoredResource> resources)
    {
        var byKey = resources.ToDictionary(r => r.Key, StringComparer.OrdinalIgnoreCase);
        foreach (var key in Settings.removed)
        {
            if (!byKey.Remove(key ?? ""))
            {
                throw new PackException($"{SettingsFile}: removes '{key}', which the authoring folder does not hold.");
            }
        }
        foreach (var file in Files)
        {
            var key = byKey.TryGetValue(file.Key, out var old) ? old.Key : file.Key;
            byKey[key] = file with { Key = key, Kind = ResourceKinds.Of(key) };
        }
        return [.. byKey.Values.OrderBy(r => r.Key, StringComparer.Ordinal)];
    }
}
