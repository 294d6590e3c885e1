/*
 * Checks which built-in textures UnusedAssets.Unload destroys and which it spares. Each test gets
 * its own temporary root with four one-pixel images, and a host that loads built-in resources from
 * there. The test reaches three of them through components in different ways, leaves one
 * unreached, and compares the returned count and the destroyed flags.
 */
using Vask.Engine.Assets;
using Vask.Engine.Objects;
using Vask.Engine.Platform;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;
using Vask.Engine.UI;

namespace Vask.Engine.Tests.Assets;

public sealed class UnusedAssetsTests : IDisposable
{
    private readonly string builtin_ = Directory.CreateTempSubdirectory("vask-unused").FullName;
    private readonly TestHost test_;

    public UnusedAssetsTests()
    {
        test_ = new TestHost(new EngineSettings { LogToFile = false, BuiltinRoots = [builtin_] });
        var png = PngFile.Encode(1, 1, (_, _) => new Color32(1, 2, 3));
        foreach (var name in new[] { "held", "inMaterial", "inList", "loose" })
        {
            File.WriteAllBytes(Path.Combine(builtin_, name + ".png"), png);
        }
    }

    public void Dispose()
    {
        // The host goes first, since the folder is its built-in root.
        test_.Dispose();
        Directory.Delete(builtin_, recursive: true);
    }

    [Fact]
    public void Built_in_assets_that_no_live_component_reaches_are_destroyed_and_load_afresh()
    {
        var held = BuiltinResources.Load<Texture>("held")!;
        var inMaterial = BuiltinResources.Load<Texture>("inMaterial")!;
        var inList = BuiltinResources.Load<Texture>("inList")!;
        // Only this local variable refers to the texture, and that does not count as use.
        var loose = BuiltinResources.Load<Texture>("loose")!;
        var holder = new SceneNode("Holder");
        holder.AddComponent<Image>().texture = held;
        var keeper = holder.AddComponent<Keeper>();
        keeper.material = new Material();
        keeper.material.SetTexture("_Noise", inMaterial);
        // Covers a reference inside a list; the material above covers one that takes two hops from
        // the component.
        keeper.textures.Add(inList);

        Assert.Equal(1, UnusedAssets.Unload());

        Assert.Equal([false, false, false, true], new[] { held, inMaterial, inList, loose }.Select(t => t.IsDestroyed));
        Assert.NotSame(loose, BuiltinResources.Load<Texture>("loose"));
        Assert.Same(held, BuiltinResources.Load<Texture>("held"));

        EngineObject.DestroyNow(holder);
        // Four, because the reload above brought in a new "loose" texture that no component holds,
        // beside the three the holder had kept.
        Assert.Equal(4, UnusedAssets.Unload());
        Assert.True(held.IsDestroyed);
    }

    public sealed class Keeper : Component
    {
        public Material? material;
        public List<TextureBase> textures = [];
    }
}
