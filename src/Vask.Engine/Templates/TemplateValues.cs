/*
 * Converts one JSON value into an object of a wanted .NET type, choosing the form by that type and
 * not by the JSON. Convert is the centre: arrays, lists and plain objects come back to it for
 * their elements and fields, passing the same reference resolver down. Template.Build supplies a
 * resolver that searches the new copy, while TemplateReader uses ConvertPlain for vectors, where
 * references are refused. Messages are sentence endings such as "must be a number.", and the
 * caller puts the place in front.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Vask.Engine.Assets;
using Vask.Engine.Scenes;

namespace Vask.Engine.Templates;

/// <summary>
/// Converts template JSON into field values: numbers, texts, booleans, enums (name or number),
/// vectors and quaternions (arrays; a quaternion of three is Euler degrees), colours ("#RRGGBB[AA]"
/// or an array), arrays and lists, objects with public fields, assets (a resource path) and
/// scene objects, transforms or components of the same template (a path from its root, "" for the root).
/// </summary>
internal static class TemplateValues
{
    public static object ConvertPlain(JsonElement value, Type type) =>
        Convert(value, type, static (_, _) => throw new FormatException("cannot refer to other objects here.")) ??
        throw new FormatException("must not be null.");

    /// <summary>
    /// The type tests run from specific to general, and a type that matches none of them is read as
    /// an object with public fields. A new special type must therefore be tested before that last
    /// step.
    /// </summary>
    public static object? Convert(JsonElement value, Type type, Func<string, Type, object?> resolveReference)
    {
        // Null is settled before the type tests, so texts, assets, references and lists may be
        // null, while value types refuse it.
        if (value.ValueKind == JsonValueKind.Null)
        {
            return type.IsValueType ? throw new FormatException($"cannot be null for {type.Name}.") : null;
        }
        if (type == typeof(string))
        {
            return Expect(value, JsonValueKind.String, "a text").GetString();
        }
        // bool counts as a primitive type, so it must be handled before the number branch, which
        // would demand a JSON number.
        if (type == typeof(bool))
        {
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? value.GetBoolean()
                : throw new FormatException("must be true or false.");
        }
        if (type.IsEnum)
        {
            // Names must match in case; an unknown one throws ArgumentException, which
            // Template.Build reports. A number is taken even when the enum defines no member for
            // it.
            return value.ValueKind == JsonValueKind.String
                ? Enum.Parse(type, value.GetString()!, ignoreCase: false)
                : Enum.ToObject(type, Expect(value, JsonValueKind.Number, "an enum name or number").GetInt64());
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            var number = Expect(value, JsonValueKind.Number, "a number");
            // ChangeType rounds to the nearest whole number for integer types, with halves going
            // to the even one: 2.5 becomes 2 and 3.5 becomes 4. A value outside the type's range
            // throws OverflowException.
            return System.Convert.ChangeType(number.GetDouble(), type, CultureInfo.InvariantCulture);
        }
        if (type == typeof(Vector2))
        {
            var f = Floats(value, 2, 2);
            return new Vector2(f[0], f[1]);
        }
        if (type == typeof(Vector3))
        {
            var f = Floats(value, 3, 3);
            return new Vector3(f[0], f[1], f[2]);
        }
        if (type == typeof(Vector4))
        {
            var f = Floats(value, 4, 4);
            return new Vector4(f[0], f[1], f[2], f[3]);
        }
        if (type == typeof(Quaternion))
        {
            var f = Floats(value, 3, 4);
            // Three numbers are turned from Euler angles into a quaternion; four are taken as x,
            // y, z and w, without normalizing.
            return f.Length == 3 ? Transform.FromEuler(new Vector3(f[0], f[1], f[2])) : new Quaternion(f[0], f[1], f[2], f[3]);
        }
        if (type == typeof(Color) || type == typeof(Color32))
        {
            var color = ReadColor(value);
            return type == typeof(Color) ? color : color.ToColor32();
        }
        if (typeof(Asset).IsAssignableFrom(type))
        {
            var path = Expect(value, JsonValueKind.String, "a resource path").GetString()!;
            return AssetLoader.Load(path, type) ?? throw new FormatException($"names the resource '{path}', which was not found.");
        }
        if (type == typeof(SceneNode) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            // The resolver looks the path up among objects that already exist, so the whole tree
            // must be created before its fields are converted.
            return resolveReference(Expect(value, JsonValueKind.String, "a path in the template").GetString()!, type);
        }
        if (type.IsArray)
        {
            var items = Items(value, type.GetElementType()!, resolveReference);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in Items(value, type.GetGenericArguments()[0], resolveReference))
            {
                list.Add(item);
            }
            return list;
        }
        return ReadObject(value, type, resolveReference);
    }

    /// <summary>
    /// Needs a type that can be created without arguments. Fields whose keys are missing keep the
    /// values the new object starts with, and properties are not considered, unlike on components.
    /// </summary>
    private static object ReadObject(JsonElement value, Type type, Func<string, Type, object?> resolveReference)
    {
        Expect(value, JsonValueKind.Object, $"an object for {type.Name}");
        // Held as object so that a struct stays in one box: SetValue changes that box, whereas a
        // typed local would be boxed anew for each call and lose the writes.
        var target = Activator.CreateInstance(type) ?? throw new FormatException($"cannot create {type.Name}.");
        foreach (var property in value.EnumerateObject())
        {
            var field = type.GetField(property.Name, BindingFlags.Instance | BindingFlags.Public)
                        ?? throw new FormatException($"{type.Name} has no public field '{property.Name}'.");
            field.SetValue(target, Convert(property.Value, field.FieldType, resolveReference));
        }
        return target;
    }

    /// <summary>
    /// The elements are converted at once into a list, so the array branch knows its length and one
    /// bad element fails the whole value.
    /// </summary>
    private static List<object?> Items(JsonElement value, Type element, Func<string, Type, object?> resolveReference) =>
        [.. Expect(value, JsonValueKind.Array, "an array").EnumerateArray().Select(v => Convert(v, element, resolveReference))];

    private static Color ReadColor(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHtml(value.GetString()!, out var color)
                ? color
                : throw new FormatException($"'{value.GetString()}' is not a colour like \"#RRGGBB\".");
        }
        var f = Floats(value, 3, 4);
        // Without a fourth number the colour is opaque, with alpha 1.
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    /// <summary>
    /// Accepts min to max numbers, both included. With 3 and 4, an array of two fails with "must
    /// hold 3 to 4 numbers."; with 2 and 2, the message is "must hold 2 numbers."
    /// </summary>
    private static float[] Floats(JsonElement value, int min, int max)
    {
        Expect(value, JsonValueKind.Array, $"an array of {min} numbers");
        var numbers = value.EnumerateArray()
            .Select(v => (float)Expect(v, JsonValueKind.Number, "a number").GetDouble()).ToArray();
        return numbers.Length >= min && numbers.Length <= max
            ? numbers
            : throw new FormatException($"must hold {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} to {max}")} numbers.");
    }

    /// <summary>
    /// Returns the value itself so that callers can read it in the same expression; what completes
    /// the message after "must be".
    /// </summary>
    private static JsonElement Expect(JsonElement value, JsonValueKind kind, string what) =>
        value.ValueKind == kind ? value : throw new FormatException($"must be {what}.");
}
