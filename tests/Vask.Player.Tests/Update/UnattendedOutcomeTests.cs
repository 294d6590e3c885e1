/*
 * Runs the same update twice: once under a fault that keeps the store from reaching 1.1, then
 * without it. The first run must exit with 4 and end on a line giving the cause; the second must
 * complete from whatever the first left. A bad bundle is made by editing the served file, while
 * the two disk faults come from a wrapper command that mounts a small file system over the
 * persistent folder. A listing taken before and after shows that nothing outside that folder
 * changed.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Vask.Player.Tests.Update;

/// <summary>
/// The exit code and closing line of an unattended update when the store cannot reach the content
/// server's catalogue, and the next start, fault removed, completing it.
/// </summary>
public sealed class UnattendedOutcomeTests(ITestOutputHelper output) : IAsyncLifetime
{
    private readonly ServedDemo demo_ = new(TimeSpan.Zero);

    public Task InitializeAsync() => demo_.StartAsync();

    public async Task DisposeAsync() => await demo_.DisposeAsync();

    /// <summary>
    /// Each pattern is anchored to the end of the closing line. The last one accepts, for example,
    /// "(7 in all): No space left on device (1.2 MiB needed, 512 bytes free)."; the first expects a
    /// count of 1 because a single bundle is damaged.
    /// </summary>
    [Theory]
    [InlineData("a rejected bundle", @"not stored: [^ ]+ \(1 in all\)\.$")]
    [InlineData("a read-only persistent folder", @"\(\d+ in all\): Read-only file system\.$")]
    [InlineData("a full disk", @"\(\d+ in all\): No space left on device \(\d+(\.\d)? (MiB|KiB|bytes) needed, \d+(\.\d)? (MiB|KiB|bytes) free\)\.$")]
    public void An_update_that_leaves_the_store_behind_fails_with_its_reason_and_the_next_start_completes(string fault, string cause)
    {
        var content = demo_.Content;
        var arguments = content.PlayerArguments();
        // Taken before the fault is set up, so the final comparison also proves that the fault was
        // fully undone.
        var outside = OutsidePersistent();
        string[] wrapper = [];
        string? restore = null;
        switch (fault)
        {
            case "a rejected bundle":
                // A name the package lacks, so the bundle can come only from the server and its
                // damage cannot be bypassed by a local copy.
                var changed = content.RemoteIndex.files.First(f => !content.PackagedNames.Contains(f.name!)).name!;
                var served = Path.Combine(demo_.Folder, "android", "ab", changed);
                restore = served + ".good";
                // File.Copy keeps the write time, so moving this copy back later restores both
                // length and time in the listing.
                File.Copy(served, restore);
                var bytes = File.ReadAllBytes(served);
                bytes[0] ^= 0xFF; // same size, other md5
                File.WriteAllBytes(served, bytes);
                break;
            // For sh -c the first argument after the script is $0, here the folder, and the next
            // is $1, the mount options. After the shift, "$@" is the dotnet command RunningPlayer
            // appends. Exit code 97 tells a failed mount from the player's own code. The copy is
            // made inside the script because the mount vanishes with its namespace.
            case "a read-only persistent folder":
            case "a full disk":
                if (!PrivateMountsWork())
                {
                    output.WriteLine("This machine gives no private mounts; the case needs them.");
                    return;
                }
                // The persistent folder is a small private tmpfs for the player's lifetime; what it holds is copied out at the end.
                wrapper = ["unshare", "--mount", "--propagation", "private", "sh", "-c",
                    """
                    dir="$0"; options="$1"; shift
                    mkdir -p "$dir.copy" && mount -t tmpfs -o "$options" vask-test "$dir" || exit 97
                    "$@"; code=$?
                    cp -a "$dir"/. "$dir.copy"/; exit $code
                    """,
                    content.Persistent, fault == "a full disk" ? "size=8k" : "ro"];
                // The script creates only the ".copy" folder; the mount point itself must already
                // exist.
                Directory.CreateDirectory(content.Persistent);
                break;
        }

        using (var first = new RunningPlayer(wrapper, arguments))
        {
            // WaitForExit returns the code without judging it, as this run is meant to fail.
            var code = first.WaitForExit(TimeSpan.FromSeconds(90));
            output.WriteLine(first.Output);
            Assert.Equal(4, code);
            var closing = first.Output.Split('\n').Last(l => l.Contains("Update failed:", StringComparison.Ordinal));
            Assert.Contains("Update failed: the update ended but the store is not the content server's: the stored version is", closing, StringComparison.Ordinal);
            Assert.Matches(cause, closing);
            Assert.DoesNotContain("Update complete", first.Output, StringComparison.Ordinal);
        }
        // With the mount gone, the real folder is only the bare mount point. It is deleted first
        // because Directory.Move needs a free target, and the copy then gives the second run the
        // store as the failed run left it.
        if (wrapper.Length > 0)
        {
            Directory.Delete(content.Persistent, recursive: true);
            Directory.Move(content.Persistent + ".copy", content.Persistent);
        }
        content.AssertStoredIndexVouchesOnlyForMatchingFiles();
        // Cuts the suffix off again, so "x.qv.good" replaces the damaged "x.qv".
        if (restore is not null)
        {
            File.Move(restore, restore[..^".good".Length], overwrite: true);
        }

        // Same arguments and no wrapper: the removed fault is the only difference from the first
        // run.
        using var second = new RunningPlayer(arguments);
        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(90)) == 0, second.Output);
        Assert.Contains("Update complete: stored resources at version 1.1.", second.Output, StringComparison.Ordinal);
        Assert.Equal("1.1", content.StoredVersion!.ToString());
        content.AssertStoredIndexVouchesOnlyForMatchingFiles();
        // Temporary files left by the interrupted run must be gone too, in subfolders as well.
        Assert.Empty(Directory.EnumerateFiles(content.Persistent, ".vask-*", SearchOption.AllDirectories));
        Assert.Equal(outside, OutsidePersistent());
    }

    /// <summary>Every file of the content and the served tree with its length and write time: what a run must leave alone.</summary>
    private List<string> OutsidePersistent() =>
        [.. new[] { demo_.Content.Root, demo_.Folder }
            .SelectMany(root => Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            .Where(f => !f.StartsWith(demo_.Content.Persistent, StringComparison.Ordinal) && !f.EndsWith(".good", StringComparison.Ordinal))
            .Select(f => $"{f} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O}")
            .Order(StringComparer.Ordinal)];

    /// <summary>
    /// Tries a real mount, since having the unshare command does not mean being permitted to use
    /// it. The mount lives in the probe's own namespace, so the machine's /mnt is not affected. A
    /// non-zero exit or ten seconds without an end counts as no.
    /// </summary>
    private static bool PrivateMountsWork()
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("unshare", ["--mount", "--propagation", "private", "sh", "-c", "mount -t tmpfs vask-probe /mnt"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            return probe.WaitForExit(10_000) && probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
