using System.Text.Json;

namespace Vask.Player.Launch;

/// <summary>Reads launch settings from a JSON file; keys the file leaves out keep their defaults.</summary>
public static class LaunchSettingsFile
{
    /// <summary>The settings file read when none is named: beside the executable, when it is there.</summary>
    public const string DefaultName = "player.settings.json";

    /// <summary>
    /// The settings named (or, when none is, the default file when it is there, else the defaults),
    /// checked: a problem throws <see cref="LaunchSettingsException"/>.
    /// </summary>
    public static LaunchSettings ReadChecked(string? named) => Check(ReadNamedOrDefault(named), named);

    /// <summary>The settings file named, else the default file when it is there, else the defaults.</summary>
    public static LaunchSettings ReadNamedOrDefault(string? named)
    {
        var fallback = Path.Combine(AppContext.BaseDirectory, DefaultName);
        return named is not null ? Read(named)
            : File.Exists(fallback) ? Read(fallback)
            : new LaunchSettings();
    }

    /// <summary>The settings when they are usable; otherwise a <see cref="LaunchSettingsException"/> naming every problem.</summary>
    public static LaunchSettings Check(LaunchSettings settings, string? named)
    {
        var problems = settings.Problems().ToList();
        if (problems.Count > 0)
        {
            throw new LaunchSettingsException($"Launch settings{(named is null ? "" : $" ('{named}' and flags)")}: {string.Join("; ", problems)}.");
        }
        return settings;
    }

    public static LaunchSettings Read(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LaunchSettingsException($"Settings file '{path}' cannot be read: {e.Message}", e);
        }
        try
        {
            return JsonSerializer.Deserialize(json, LaunchSettingsJson.Default.LaunchSettings)
                   ?? throw new LaunchSettingsException($"Settings file '{path}' holds null instead of an object.");
        }
        catch (JsonException e)
        {
            throw new LaunchSettingsException($"Settings file '{path}' is malformed: {e.Message}", e);
        }
    }
}
