using GameFrame;

namespace Vask.Shell.Tests.Hotcode.Support;

/// <summary>Module files by resource path, as the resource manager would hand them over.</summary>
internal sealed class ModuleFiles : CodeModuleFiles
{
    public Dictionary<string, byte[]> Files { get; } = [];

    public Dictionary<string, byte[]> Packaged { get; } = [];

    public override byte[]? Load(string resourcePath) => Files.GetValueOrDefault(resourcePath);

    public override string? ReleaseProblem(string resourcePath) => null;

    public override byte[]? LoadPackaged(string resourcePath) => Packaged.GetValueOrDefault(resourcePath);
}
