namespace Vask.Packer.Authoring;

/// <summary>"overlay.json" of an overlay folder: version overrides (absent keeps the settings file's) and removed resource keys.</summary>
public sealed class OverlaySettings
{
    public int? program;
    public int? resource;
    public List<string> removed = [];
}
