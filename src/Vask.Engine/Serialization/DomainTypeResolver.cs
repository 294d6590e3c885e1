using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Vask.Engine.Serialization;

/// <summary>
/// The metadata of a script domain's types (and of types made of them) for <see cref="JsonFields"/>, made
/// without the default resolver: its member accessors wait in a process-wide cache, which would keep the
/// domain's module alive after an unload. Other types are the default resolver's.
/// </summary>
internal sealed class DomainTypeResolver(IJsonTypeInfoResolver plain) : IJsonTypeInfoResolver
{
    public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        if (!type.IsCollectible)
        {
            return plain.GetTypeInfo(type, options);
        }
        var info = JsonTypeInfo.CreateJsonTypeInfo(type, options);
        JsonFields.UseFieldsOnly(info);
        if (info.Kind is JsonTypeInfoKind.Enumerable or JsonTypeInfoKind.Dictionary && !type.IsAbstract && !type.IsArray &&
            type.GetConstructor(Type.EmptyTypes) != null)
        {
            info.CreateObject ??= () => Activator.CreateInstance(type)!;
        }
        return info;
    }
}
