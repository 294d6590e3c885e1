using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vask.Engine.Serialization;

/// <summary>
/// Reads records whose fields are all texts, true/false, numbers, enums (as numbers) and lists of texts
/// straight from a parsed document, with the same results and failures as the serializer gives them, so small
/// records (versions, root records, settings) cost no serializer set-up. Other records are not read here.
/// </summary>
internal static class ScalarRecords
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>?> Fields = new();

    /// <summary>False when <paramref name="type"/> is not such a record; otherwise the record (null for a JSON null).</summary>
    /// <exception cref="JsonException">The text is not JSON or does not fit the record.</exception>
    public static bool TryRead(string json, Type type, out object? record)
    {
        record = null;
        // A script domain's types (and types made of them) are never cached: the cache would keep the module alive.
        if ((type.IsCollectible ? ScalarFields(type) : Fields.GetOrAdd(type, ScalarFields)) is not { } fields)
        {
            return false;
        }
        using var document = Parse(json);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            return true;
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"A {root.ValueKind} cannot be read as {type.Name}.");
        }
        record = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
            ? Activator.CreateInstance(type, nonPublic: true)!
            : RuntimeHelpers.GetUninitializedObject(type);
        foreach (var member in root.EnumerateObject())
        {
            if (fields.TryGetValue(member.Name, out var field))
            {
                field.SetValue(record, Convert(member.Value, field.FieldType, member.Name));
            }
        }
        return true;
    }

    /// <summary>The parsed text; malformed text fails as the serializer fails, with a plain <see cref="JsonException"/>.</summary>
    private static JsonDocument Parse(string json)
    {
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException e) when (e.GetType() != typeof(JsonException))
        {
            throw new JsonException(e.Message, e.Path, e.LineNumber, e.BytePositionInLine, e);
        }
    }

    /// <summary>The writable fields by name when every field is a scalar without a converter of its own; otherwise null.</summary>
    private static Dictionary<string, FieldInfo>? ScalarFields(Type type)
    {
        if (type.IsValueType || type.IsAbstract || type.IsGenericType || type == typeof(string) || type.GetCustomAttribute<JsonConverterAttribute>() != null)
        {
            return null;
        }
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (field.GetCustomAttribute<JsonIgnoreAttribute>() != null)
                {
                    continue;
                }
                if (!IsScalar(field.FieldType) || field.GetCustomAttribute<JsonConverterAttribute>() != null)
                {
                    return null;
                }
                if (!field.IsInitOnly)
                {
                    fields.TryAdd(field.Name, field);
                }
            }
        }
        return fields;
    }

    private static bool IsScalar(Type type)
    {
        var plain = Nullable.GetUnderlyingType(type) ?? type;
        return plain == typeof(string) || plain == typeof(List<string>) || plain == typeof(bool) || plain == typeof(int) || plain == typeof(long) ||
               plain == typeof(float) || plain == typeof(double) ||
               (plain.IsEnum && plain.GetCustomAttribute<JsonConverterAttribute>() == null);
    }

    private static object? Convert(JsonElement value, Type type, string name)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (value.ValueKind == JsonValueKind.Null && (underlying != null || !type.IsValueType))
        {
            return null;
        }
        var plain = underlying ?? type;
        if (plain == typeof(List<string>) && value.ValueKind == JsonValueKind.Array)
        {
            return value.EnumerateArray().Select(text => (string?)Convert(text, typeof(string), name)).ToList();
        }
        object? result = value.ValueKind switch
        {
            JsonValueKind.String when plain == typeof(string) => value.GetString(),
            JsonValueKind.True or JsonValueKind.False when plain == typeof(bool) => value.GetBoolean(),
            JsonValueKind.Number when plain == typeof(int) && value.TryGetInt32(out var i) => i,
            JsonValueKind.Number when plain == typeof(long) && value.TryGetInt64(out var l) => l,
            JsonValueKind.Number when plain == typeof(float) && value.TryGetSingle(out var f) => f,
            JsonValueKind.Number when plain == typeof(double) && value.TryGetDouble(out var d) => d,
            JsonValueKind.Number when plain.IsEnum && value.TryGetInt64(out var e) => Enum.ToObject(plain, e),
            _ => null,
        };
        return result ?? throw new JsonException($"The JSON value of '{name}' ({value.ValueKind}) cannot be read as {plain.Name}.");
    }
}
