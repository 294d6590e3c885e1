namespace Vask.Packer.Modules;

/// <summary>One code module build: the module's project, the authoring folder it is written into, and the settings file.</summary>
public sealed record ModuleRequest(string Project, string Source, string SettingsFile);
