using System.Text.Json.Serialization;

namespace Vask.Player.Launch;

/// <summary>An enum of the settings file by its names; numbers are refused.</summary>
internal sealed class NamedEnumConverter<T>() : JsonStringEnumConverter<T>(namingPolicy: null, allowIntegerValues: false)
    where T : struct, Enum;
