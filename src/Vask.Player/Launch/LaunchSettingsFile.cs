using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vask.Player.Launch;

/// <summary>
/// Reads launch settings from a JSON file; keys the file leaves out keep their defaults. Keys and
/// enum values are matched in any letter case ("screenshotFrame", "ScreenshotFrame").
/// </summary>
public static class LaunchSettingsFile
{
    /// <summary>The settings file read when none is named: beside the executable, when it is there.</summary>
    public const string DefaultName = "player.settings.json";

    private static readonly JsonSerializerOptions options_ = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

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
            return JsonSerializer.Deserialize<LaunchSettings>(json, options_)
                   ?? throw new LaunchSettingsException($"Settings file '{path}' holds null instead of an object.");
        }
        catch (JsonException e)
        {
            throw new LaunchSettingsException($"Settings file '{path}' is malformed: {e.Message}", e);
        }
    }
}
