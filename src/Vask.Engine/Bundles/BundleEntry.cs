namespace Vask.Engine.Bundles;

/// <summary>One row of a bundle's table: lower-case asset name, kind, and its bytes' place in the payload.</summary>
public readonly record struct BundleEntry(string Name, BundleAssetKind Kind, int Offset, int Length);
