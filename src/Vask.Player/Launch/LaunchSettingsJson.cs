using System.Text.Json;
using System.Text.Json.Serialization;
using Channels;
using Vask.Engine.Platform;

namespace Vask.Player.Launch;

/// <summary>
/// The settings file's JSON form, generated at build time so a start pays no reflection for it:
/// camel-case keys, enums by name only, comments and trailing commas allowed, unknown keys refused.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    Converters = [
        typeof(NamedEnumConverter<RuntimePlatform>), typeof(NamedEnumConverter<NetworkReachability>),
        typeof(NamedEnumConverter<LogMode>), typeof(NamedEnumConverter<PublishChannelType>)])]
[JsonSerializable(typeof(LaunchSettings))]
internal sealed partial class LaunchSettingsJson : JsonSerializerContext;
