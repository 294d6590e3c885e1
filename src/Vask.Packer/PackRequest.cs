namespace Vask.Packer;

/// <summary>
/// One pack: the authoring folder, its settings file, the output folder, an optional overlay folder laid over
/// the authoring folder, an optional platform that replaces the settings file's, and an optional module signing
/// key file that replaces the settings file's, and earlier packs' output folders to write patches from.
/// </summary>
public sealed record PackRequest(string Source, string SettingsFile, string Output, string? Overlay = null, string? Platform = null, string? SigningKey = null,
    IReadOnlyList<string>? Previous = null);
