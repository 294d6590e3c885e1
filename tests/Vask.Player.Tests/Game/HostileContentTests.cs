using System.Globalization;
using System.Text.Json.Nodes;
using GameFrame;
using Vask.Engine.Bundles;
using Vask.Player.Tests.Update;

namespace Vask.Player.Tests.Game;

/// <summary>
/// A 1.1 release whose resources are hostile though packed and signed like any other: image bombs in place of
/// the textures the game draws, a bundle whose table points its entries at the same bytes, and a map scene with
/// 300,000 more top-level objects.
/// </summary>
public sealed class HostileContentTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(180);

    [Fact]
    public async Task Image_bombs_are_absent_textures_with_a_log_line_and_the_player_stays_within_a_small_peak()
    {
        await using var demo = new ServedDemo(TimeSpan.Zero, withModules: true, changeRemote: resources =>
        {
            File.WriteAllBytes(Path.Combine(resources, "Textures", "tower.png"), ImageBombs.Jpeg(16384, 16384));
            File.WriteAllBytes(Path.Combine(resources, "Textures", "merchant.png"), ImageBombs.PngHeader(16384, 16384));
            File.WriteAllBytes(Path.Combine(resources, "UI", "logo.png"), ImageBombs.Png(4096, 4096));
        });
        await demo.StartAsync();
        using var player = new RunningPlayer(["--headless", .. demo.Content.UpdateArguments("--answer", "Ok")]);

        player.ExpectOutput("Game module 1.1 entered.", Limit);
        player.ExpectOutput("[VaskGame] map open", Limit);

        // The map's textures are in: a bomb decoded took the player past 2 GB; with them refused it peaks near 200 MiB.
        var peak = PeakResidentBytes(player.ProcessId);
        Assert.True(peak < 1L << 30, $"peak resident memory {peak >> 20} MiB\n{player.Output}");
        foreach (var bomb in (string[])["textures/tower.png", "textures/merchant.png"])
        {
            player.ExpectOutput($"{bomb}' claims 16384 × 16384 pixels, more than the 16777216 pixels a texture may have.", Limit);
        }
    }

    [Fact]
    public async Task A_bundle_whose_entries_share_their_bytes_is_refused_as_damaged_and_the_map_opens_without_it()
    {
        await using var demo = new ServedDemo(TimeSpan.Zero, withModules: true);
        await demo.StartAsync();
        var android = Path.Combine(demo.Folder, "android");
        var index = demo.Content.RemoteIndex;
        var name = index.indexMap["textures/tower.png"];
        var file = Path.Combine(android, "ab", name);
        var good = File.ReadAllBytes(file);
        var entries = ResourceBundle.LoadFromMemory(good, name)!.Entries;
        var payload = RawBundle.Payload(good);
        // Every entry, and eight copies of the first, on the first entry's bytes: a table that claims more than the file holds.
        var first = entries[0];
        var shared = entries.Select(e => (e.Name, e.Kind)).Concat(Enumerable.Range(0, 8).Select(i => ($"{first.Name}.{i}", first.Kind)));
        var hostile = RawBundle.Write(shared.Select(e => (e.Item1, e.Item2, first.Offset, first.Length)), payload);
        File.WriteAllBytes(file, hostile);
        index.abMap[name].md5 = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(hostile));
        index.abMap[name].size = hostile.Length;
        Helper.SaveJsonObject(index, Path.Combine(android, "index.json"), false);
        demo.Content.Resign(android);

        using var player = new RunningPlayer(["--headless", .. demo.Content.UpdateArguments("--answer", "Ok")]);

        player.ExpectOutput("Game module 1.1 entered.", Limit);
        player.ExpectOutput("share payload bytes", Limit);
        player.ExpectOutput("[VaskGame] map open", Limit);
        Assert.False(File.Exists(Path.Combine(demo.Content.Persistent, "ab", name)), "the refused bundle is not kept as stored");
    }

    [Fact]
    public async Task A_map_with_300000_more_top_level_objects_opens()
    {
        await using var demo = new ServedDemo(TimeSpan.Zero, withModules: true, changeRemote: resources =>
        {
            var map = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoRoot.Path, "game", "Assets", "Resources2", "Scenes", "Map.scene")))!;
            var children = map["children"]!.AsArray();
            for (var i = 0; i < 300_000; i++)
            {
                children.Add(new JsonObject { ["name"] = "Filler" });
            }
            Directory.CreateDirectory(Path.Combine(resources, "Scenes"));
            File.WriteAllText(Path.Combine(resources, "Scenes", "Map.scene"), map.ToJsonString());
        });
        await demo.StartAsync();
        using var player = new RunningPlayer(["--headless", .. demo.Content.UpdateArguments("--answer", "Ok")]);

        player.ExpectOutput("Game module 1.1 entered.", Limit);
        // It opens in seconds; inserting each root after a scan of the roots took minutes.
        player.ExpectOutput("[VaskGame] map open", TimeSpan.FromSeconds(90));
    }

    /// <summary>The process's peak resident set (VmHWM) so far.</summary>
    private static long PeakResidentBytes(int processId)
    {
        var line = File.ReadLines($"/proc/{processId}/status").Single(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
    }
}
