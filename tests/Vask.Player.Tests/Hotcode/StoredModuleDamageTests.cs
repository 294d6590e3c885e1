namespace Vask.Player.Tests.Hotcode;

/// <summary>
/// A downloaded module whose stored bundle is damaged: the packaged module enters instead (offline, nothing else
/// could be had), and the next start that reaches the content server fetches the bundle again.
/// </summary>
public sealed class StoredModuleDamageTests
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);

    [Theory]
    // Found as the store opens (the file's time changed): the bundle leaves the stored index, so the store is no whole
    // release and the run takes the packaged one.
    [InlineData(true, "this run loads the packaged release 1.0.")]
    // Its time kept, as by a fault below the file system: found by the module's signature.
    [InlineData(false, "This run falls back to the packaged module.")]
    public async Task A_flipped_byte_in_the_module_bundle_gives_way_to_the_packaged_module_and_is_fetched_again(bool timeChanged, string told)
    {
        await using var content = new ModuleContent(EmittedModule.Image("downloaded entry", EntryEnd.Returns));
        await content.StartAsync();
        using (var first = new RunningPlayer(content.PlayerArguments))
        {
            first.ExpectExit(0, RunLimit);
            Assert.Contains(TestModuleImage.TracePrefix + "downloaded entry", first.Output);
        }
        var bundle = FlipByteInModule(content, keepTime: !timeChanged);
        var servedBefore = content.Server.Requests.Count;

        using (var offline = new RunningPlayer([.. content.StoreArguments, "--offline", "--frames", "30"]))
        {
            offline.ExpectExit(0, RunLimit);
            Assert.Contains(told, offline.Output);
            Assert.Contains(TestModuleImage.TracePrefix + "GameEntry", offline.Output);
            Assert.DoesNotContain(TestModuleImage.TracePrefix + "downloaded entry", offline.Output);
            Assert.Contains($"The stored bundle '{bundle}' does not hold its md5", offline.Output);
        }

        using var online = new RunningPlayer(content.PlayerArguments);
        online.ExpectExit(0, RunLimit);
        Assert.Contains(TestModuleImage.TracePrefix + "downloaded entry", online.Output);
        Assert.Contains(content.Server.Requests.Skip(servedBefore), r => r.Path.EndsWith("/ab/" + bundle, StringComparison.Ordinal));
    }

    /// <summary>Flips one byte in the middle of the module file inside its stored bundle; the bundle's name.</summary>
    private static string FlipByteInModule(ModuleContent content, bool keepTime)
    {
        var module = content.RemoteModuleFile;
        var probe = module.AsSpan(module.Length / 2, 64).ToArray();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(content.Persistent, "ab")))
        {
            var bytes = File.ReadAllBytes(file);
            var at = bytes.AsSpan().IndexOf(probe);
            if (at < 0)
            {
                continue;
            }
            var time = File.GetLastWriteTimeUtc(file);
            bytes[at + 10] ^= 0x01;
            File.WriteAllBytes(file, bytes);
            if (keepTime)
            {
                File.SetLastWriteTimeUtc(file, time);
            }
            return Path.GetFileName(file);
        }
        throw new InvalidOperationException("No stored bundle holds the module file.");
    }
}
