using Vask.Engine.Bundles;

namespace Vask.Packer.Authoring;

/// <summary>
/// One file of the resource folder. <see cref="Key"/> is its path below "Assets/Resources2/" with forward
/// slashes and extension, in the case it has on disk ("Projects/VaskGame.bytes").
/// </summary>
public sealed record AuthoredResource(string Key, string SourcePath, BundleAssetKind Kind);
