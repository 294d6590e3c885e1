namespace Vask.Packer;

/// <summary>One pack: the authoring folder, its settings file, the output folder, and an optional overlay folder laid over the authoring folder.</summary>
public sealed record PackRequest(string Source, string SettingsFile, string Output, string? Overlay = null);
