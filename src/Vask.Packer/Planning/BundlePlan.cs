using Vask.Engine.Bundles;
using Vask.Packer.Authoring;

namespace Vask.Packer.Planning;

/// <summary>One bundle file to write: its file name, its resources and the bundles it depends on.</summary>
public sealed record BundlePlan(string Name, bool Persistent, IReadOnlyList<AuthoredResource> Resources)
{
    /// <summary>Names of the bundles holding resources this bundle's templates refer to, ordered by name.</summary>
    public IReadOnlyList<string> Children { get; init; } = [];

    /// <summary>A bundle of scenes (the planner never mixes scenes with other resources).</summary>
    public bool IsSceneBundle => Resources[0].Kind == BundleAssetKind.Scene;
}
