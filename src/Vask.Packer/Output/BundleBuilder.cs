using Options;
using Vask.Engine.Bundles;
using Vask.Packer.Planning;

namespace Vask.Packer.Output;

/// <summary>The bytes of one bundle: each resource as an entry named by its lower-case asset name ("assets/resources2/ui/logo.png").</summary>
public static class BundleBuilder
{
    public static byte[] Build(BundlePlan plan)
    {
        var writer = new ResourceBundleWriter { IsSceneBundle = plan.IsSceneBundle };
        foreach (var resource in plan.Resources)
        {
            writer.Add(BuildOption.Path2AssetName(resource.Key), resource.Kind, File.ReadAllBytes(resource.SourcePath));
        }
        return writer.ToArray();
    }
}
