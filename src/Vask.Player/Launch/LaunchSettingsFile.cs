using System.Globalization;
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

    /// <summary>Every settable property by name, in any letter case (so "screenshotFrame" names ScreenshotFrame).</summary>
    private static readonly Dictionary<string, PropertyInfo> Properties = typeof(LaunchSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite)
        .ToDictionary(p => p.Name, StringComparer.OrdinalIgnoreCase);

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
        // The plain form is read without a JSON library: the start does not wait for one to load.
        return FromMembers(FlatSettingsJson.TryRead(json) ?? ReadMembers(json, path), path);
    }

    /// <summary>The members of any JSON settings file, comments and trailing commas allowed; its problems as settings exceptions.</summary>
    private static List<SettingMember> ReadMembers(string json, string path)
    {
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = document.RootElement;
            return root.ValueKind switch
            {
                JsonValueKind.Object => root.EnumerateObject()
                    .Select(m => new SettingMember(m.Name, KindOf(m.Value.ValueKind), m.Value.ValueKind == JsonValueKind.String ? m.Value.GetString()! : m.Value.GetRawText(), m.Value.GetRawText()))
                    .ToList(),
                JsonValueKind.Null => throw new LaunchSettingsException($"Settings file '{path}' holds null instead of an object."),
                _ => throw new LaunchSettingsException($"Settings file '{path}' is malformed: it holds {root.ValueKind} instead of an object."),
            };
        }
        catch (JsonException e)
        {
            throw new LaunchSettingsException($"Settings file '{path}' is malformed: {e.Message}", e);
        }
    }

    private static SettingKind KindOf(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => SettingKind.Object,
        JsonValueKind.Array => SettingKind.Array,
        JsonValueKind.String => SettingKind.String,
        JsonValueKind.Number => SettingKind.Number,
        JsonValueKind.True => SettingKind.True,
        JsonValueKind.False => SettingKind.False,
        _ => SettingKind.Null,
    };

    /// <summary>
    /// Each key sets the property of its name, in any letter case: texts, numbers, true and false,
    /// enums by their names (numbers refused) and null for what may be unset. Read by hand, so a
    /// start pays nothing to set up a serializer.
    /// </summary>
    private static LaunchSettings FromMembers(List<SettingMember> members, string path)
    {
        var settings = new LaunchSettings();
        foreach (var member in members)
        {
            if (!Properties.TryGetValue(member.Key, out var property))
            {
                throw new LaunchSettingsException($"Settings file '{path}' is malformed: the key '{member.Key}' is not a setting.");
            }
            if (!TryConvert(member, property.PropertyType, out var value))
            {
                throw new LaunchSettingsException($"Settings file '{path}' is malformed: $.{member.Key} cannot be {member.Kind} '{member.Raw}'.");
            }
            property.SetValue(settings, value);
        }
        return settings;
    }

    private static bool TryConvert(SettingMember value, Type type, out object? result)
    {
        result = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (value.Kind == SettingKind.Null)
        {
            return underlying != null || !type.IsValueType;
        }
        type = underlying ?? type;
        switch (value.Kind)
        {
            case SettingKind.String when type == typeof(string):
                result = value.Text;
                return true;
            case SettingKind.String when type.IsEnum:
                var matched = Enum.GetNames(type).FirstOrDefault(n => string.Equals(n, value.Text, StringComparison.OrdinalIgnoreCase));
                result = matched is null ? null : Enum.Parse(type, matched);
                return matched is not null;
            case SettingKind.True or SettingKind.False when type == typeof(bool):
                result = value.Kind == SettingKind.True;
                return true;
            case SettingKind.Number when type == typeof(int) && int.TryParse(value.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole):
                result = whole;
                return true;
            case SettingKind.Number when type == typeof(float) && float.TryParse(value.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var real) && float.IsFinite(real):
                result = real;
                return true;
            default:
                return false;
        }
    }
}
