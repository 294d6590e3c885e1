using Vask.Engine.Bundles;

namespace Vask.Fuzz.Targets;

/// <summary>A downloaded bundle: read from memory, every asset and scene imported, then unloaded with them.</summary>
public sealed class BundleTarget : IFuzzTarget
{
    public string Name => "bundle";

    public void Run(byte[] data)
    {
        var bundle = ResourceBundle.LoadFromMemory(data, "fuzz.qv");
        if (bundle is null)
        {
            return;
        }
        bundle.LoadAllAssets();
        foreach (var name in bundle.GetAllAssetNames())
        {
            bundle.LoadScene(name);
        }
        bundle.Unload(unloadLoadedObjects: true);
    }
}
