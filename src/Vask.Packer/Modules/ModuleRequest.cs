namespace Vask.Packer.Modules;

/// <summary>
/// One code module build: the module's project, the authoring folder it is written into, the settings file, and
/// an optional signing key file that replaces the settings file's.
/// </summary>
public sealed record ModuleRequest(string Project, string Source, string SettingsFile, string? SigningKey = null);
