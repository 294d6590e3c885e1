using GameFrame;
using GameResource;
using Vask.Engine.Serialization;
using Vask.Engine.Templates;
using Vask.Packer.Tests.Support;
using Vask.Patching;

namespace Vask.Packer.Tests;

/// <summary>The demo's content: packaged 1.0 and the remote 1.1 laid over it.</summary>
public sealed class SampleContentTests : IDisposable
{
    private static readonly string Game = Path.Combine(RepoRoot.Path, "game");
    private readonly TempFolder out_ = new("packer");

    public void Dispose() => out_.Dispose();

    /// <summary>
    /// The android path needs the sample's settings to include that platform. The extra arguments
    /// carry the overlay for the second version.
    /// </summary>
    private Indices Pack(string name, params string[] extra)
    {
        var run = PackRun.Of(["--source", Game, "--settings", Path.Combine(Game, "pack.settings.json"), "--out", out_[name], .. extra]);
        Assert.True(run.Exit == 0, run.Error);
        return Helper.LoadJsonObject<Indices>(Path.Combine(out_[name], "server/android/index.json"), zip: false)!;
    }

    [Fact]
    public void The_remote_version_changes_a_few_bundles_adds_the_merchant_and_the_market_and_drops_one()
    {
        var packaged = Pack("1.0").files.ToDictionary(f => f.name!, f => f.md5);
        var remote = Pack("1.1", "--overlay", Path.Combine(Game, "Demo/remote-1.1")).files.ToDictionary(f => f.name!, f => f.md5);

        Assert.InRange(packaged.Count, 30, 45);
        Assert.Single(packaged.Keys.Except(remote.Keys));
        // The merchant's template, material and texture, a new config file, and the market's
        // template with its three materials and three textures.
        Assert.Equal(11, remote.Keys.Except(packaged.Keys).Count());
        // The core config, the intro text, the logo and the retextured tower.
        Assert.Equal(4, remote.Count(f => packaged.TryGetValue(f.Key, out var md5) && md5 != f.Value));
    }

    [Fact]
    public void The_remote_version_packed_with_the_packaged_one_as_earlier_carries_patches_only_for_its_changed_bundles()
    {
        var packaged = Pack("1.0").files.ToDictionary(f => f.name!, f => f.md5);
        var remote = Pack("1.1", "--overlay", Path.Combine(Game, "Demo/remote-1.1"), "--previous", out_["1.0"]).files.ToDictionary(f => f.name!, f => f.md5);

        var patches = JsonFields.Deserialize<PatchList>(File.ReadAllText(out_["1.1/server/android/patches.json"]))!.patches;
        Assert.NotEmpty(patches);
        Assert.All(patches, p => Assert.True(packaged[p.name] == p.md5 && remote[p.name] != p.md5, p.name));
    }

    [Fact]
    public void The_sample_templates_are_engine_templates()
    {
        // The templates name the shell's components (the hero controller): its assembly must be loaded
        // for the engine to find them, whichever test of this class runs first.
        _ = typeof(HeroController).Assembly;
        var templates = Directory.GetFiles(Path.Combine(Game, "Assets/Resources2/Prefabs"), "*.json")
            .Concat(Directory.GetFiles(Path.Combine(Game, "Demo/remote-1.1/Assets/Resources2/Prefabs"), "*.json")).ToArray();

        Assert.NotEmpty(templates);
        Assert.All(templates, file => Template.Parse(File.ReadAllText(file), file));
    }
}
