using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Vask.Engine.Serialization;

/// <summary>
/// JSON of records by their public instance fields, by name and in declaration order (base class fields first).
/// Properties are not part of the form. An absent text is written as "" and an absent list or array as [];
/// enums are numbers unless a field or enum carries its own <see cref="JsonConverterAttribute"/>.
/// Reading ignores unknown keys and leaves the constructor's value in every field whose key is missing.
/// </summary>
public static class JsonFields
{
    /// <summary>The writes of one field after which its read is compiled.</summary>
    private const int CompileAfterReads = 64;

    private static readonly JsonSerializerOptions Compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions Indented = CreateOptions(indented: true);

    /// <summary>
    /// Options of their own for each script domain's type (or type made of one), gone with the type: options
    /// keep the metadata of every type they have met, so the shared ones would keep a module alive.
    /// </summary>
    private static readonly ConditionalWeakTable<Type, JsonSerializerOptions[]> DomainOptions = new();

    public static string Serialize(object value, bool indented = false)
    {
        ArgumentNullException.ThrowIfNull(value);
        return JsonSerializer.Serialize(value, value.GetType(), OptionsFor(value.GetType(), indented));
    }

    /// <exception cref="JsonException">The text is not JSON or does not fit <typeparamref name="T"/>.</exception>
    public static T? Deserialize<T>(string json) => Deserialize(json, typeof(T)) is T value ? value : default;

    /// <exception cref="JsonException">The text is not JSON or does not fit <paramref name="type"/>.</exception>
    public static object? Deserialize(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        return ScalarRecords.TryRead(json, type, out var record) ? record : JsonSerializer.Deserialize(json, type, OptionsFor(type, indented: false));
    }

    private static JsonSerializerOptions OptionsFor(Type type, bool indented)
    {
        if (!type.IsCollectible)
        {
            return indented ? Indented : Compact;
        }
        var own = DomainOptions.GetValue(type, static _ => [CreateOptions(indented: false, domain: true), CreateOptions(indented: true, domain: true)]);
        return own[indented ? 1 : 0];
    }

    private static JsonSerializerOptions CreateOptions(bool indented, bool domain = false)
    {
        var plain = new DefaultJsonTypeInfoResolver { Modifiers = { UseFieldsOnly } };
        var options = new JsonSerializerOptions
        {
            WriteIndented = indented,
            // Texts are written as they are (non-ASCII letters included); only what JSON requires is escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = domain ? new DomainTypeResolver(plain) : plain,
        };
        options.MakeReadOnly();
        return options;
    }

    internal static void UseFieldsOnly(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        typeInfo.Properties.Clear();
        foreach (var field in FieldsInDeclarationOrder(typeInfo.Type))
        {
            typeInfo.Properties.Add(CreateProperty(typeInfo, field));
        }
        typeInfo.CreateObject ??= CreateInstance(typeInfo.Type);
    }

    private static IEnumerable<FieldInfo> FieldsInDeclarationOrder(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            chain.Push(t);
        }
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        return chain.SelectMany(t => t.GetFields(flags).OrderBy(f => f.MetadataToken))
            .Where(f => f.GetCustomAttribute<JsonIgnoreAttribute>() == null);
    }

    private static JsonPropertyInfo CreateProperty(JsonTypeInfo owner, FieldInfo field)
    {
        var property = owner.CreateJsonPropertyInfo(field.FieldType, field.Name);
        var absent = AbsentValue(field.FieldType);
        // Read by reflection until the field has been written often (a list of many records):
        // records written a few times, as on the way to the first frames, load no expression compiler.
        Func<object, object?>? compiled = null;
        var reads = 0;
        object? Get(object target)
        {
            if (compiled is null && ++reads < CompileAfterReads)
            {
                return field.GetValue(target);
            }
            return (compiled ??= CompileGetter(field))(target);
        }
        property.Get = absent == null ? Get : target => Get(target) ?? absent();
        if (!field.IsInitOnly)
        {
            property.Set = field.SetValue;
        }
        if (field.GetCustomAttribute<JsonConverterAttribute>() is { } attribute)
        {
            property.CustomConverter = attribute.ConverterType != null
                ? (JsonConverter?)Activator.CreateInstance(attribute.ConverterType)
                : attribute.CreateConverter(field.FieldType);
        }
        return property;
    }

    /// <summary>A compiled read of the field: reflection's own read is several times slower on large records.</summary>
    private static Func<object, object?> CompileGetter(FieldInfo field)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var read = Expression.Field(Expression.Convert(target, field.DeclaringType!), field);
        return Expression.Lambda<Func<object, object?>>(Expression.Convert(read, typeof(object)), target).Compile();
    }

    /// <summary>What an absent value of <paramref name="type"/> is written as, or null to write it as null.</summary>
    private static Func<object>? AbsentValue(Type type)
    {
        if (type == typeof(string))
        {
            return static () => "";
        }
        if (type.IsArray)
        {
            var empty = Array.CreateInstance(type.GetElementType()!, 0);
            return () => empty;
        }
        if (!IsList(type))
        {
            return null;
        }
        // An empty list of the field's own type; nothing is stored back into the record.
        var listType = type.IsInterface ? typeof(List<>).MakeGenericType(type.GetGenericArguments()) : type;
        return () => Activator.CreateInstance(listType)!;
    }

    private static bool IsList(Type type)
    {
        if (!typeof(IEnumerable).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type))
        {
            return false;
        }
        if (type.IsInterface)
        {
            return type.IsGenericType && type.GetGenericArguments().Length == 1
                && type.IsAssignableFrom(typeof(List<>).MakeGenericType(type.GetGenericArguments()));
        }
        return !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null;
    }

    private static Func<object> CreateInstance(Type type)
    {
        if (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
        {
            return () => Activator.CreateInstance(type, nonPublic: true)!;
        }
        return () => RuntimeHelpers.GetUninitializedObject(type);
    }
}
