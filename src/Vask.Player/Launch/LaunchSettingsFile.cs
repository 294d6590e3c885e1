using System.Reflection;
using System.Text.Json;

namespace Vask.Player.Launch;

/// <summary>
/// Reads launch settings from a JSON file; keys the file leaves out keep their defaults. Keys and
/// enum values are matched in any letter case ("screenshotFrame", "ScreenshotFrame").
/// </summary>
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

    private static readonly Dictionary<string, PropertyInfo> Properties = typeof(LaunchSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite)
        .ToDictionary(p => JsonNamingPolicy.CamelCase.ConvertName(p.Name), StringComparer.OrdinalIgnoreCase);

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
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return document.RootElement.ValueKind switch
            {
                JsonValueKind.Object => FromObject(document.RootElement, path),
                JsonValueKind.Null => throw new LaunchSettingsException($"Settings file '{path}' holds null instead of an object."),
                _ => throw new LaunchSettingsException($"Settings file '{path}' is malformed: it holds {document.RootElement.ValueKind} instead of an object."),
            };
        }
        catch (JsonException e)
        {
            throw new LaunchSettingsException($"Settings file '{path}' is malformed: {e.Message}", e);
        }
    }

    /// <summary>
    /// Each key sets the property of its camel-case name, in any letter case: texts, numbers, true
    /// and false, enums by their names (numbers refused) and null for what may be unset. Read by
    /// hand, so a start pays nothing to set up a serializer.
    /// </summary>
    private static LaunchSettings FromObject(JsonElement root, string path)
    {
        var settings = new LaunchSettings();
        foreach (var member in root.EnumerateObject())
        {
            if (!Properties.TryGetValue(member.Name, out var property))
            {
                throw new LaunchSettingsException($"Settings file '{path}' is malformed: the key '{member.Name}' is not a setting.");
            }
            if (!TryConvert(member.Value, property.PropertyType, out var value))
            {
                throw new LaunchSettingsException($"Settings file '{path}' is malformed: $.{member.Name} cannot be {member.Value.ValueKind} '{member.Value.GetRawText()}'.");
            }
            property.SetValue(settings, value);
        }
        return settings;
    }

    private static bool TryConvert(JsonElement value, Type type, out object? result)
    {
        result = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (value.ValueKind == JsonValueKind.Null)
        {
            return underlying != null || !type.IsValueType;
        }
        type = underlying ?? type;
        switch (value.ValueKind)
        {
            case JsonValueKind.String when type == typeof(string):
                result = value.GetString();
                return true;
            case JsonValueKind.String when type.IsEnum:
                var name = value.GetString()!;
                var matched = Enum.GetNames(type).FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
                result = matched is null ? null : Enum.Parse(type, matched);
                return matched is not null;
            case JsonValueKind.True or JsonValueKind.False when type == typeof(bool):
                result = value.GetBoolean();
                return true;
            case JsonValueKind.Number when type == typeof(int) && value.TryGetInt32(out var whole):
                result = whole;
                return true;
            case JsonValueKind.Number when type == typeof(float) && value.TryGetSingle(out var real):
                result = real;
                return true;
            default:
                return false;
        }
    }
}
