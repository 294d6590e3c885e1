namespace Vask.Packer.Authoring;

/// <summary>What a resource becomes in its bundle.</summary>
public enum ResourceKind
{
    /// <summary>Raw bytes and text: ".bytes", ".txt", configuration ".json" and every other file.</summary>
    Text,
    /// <summary>A scene-object template: a ".json" file below a folder named like "Prefabs", "Templates" or "Scenes".</summary>
    Template,
    /// <summary>A ".png", ".jpg" or ".jpeg" image.</summary>
    Texture,
}
