using System.Globalization;
using System.Text.RegularExpressions;

namespace GameResource;

/// <summary>
/// The last reason a file of the store could not be written, kept for the verdict on the store
/// when the update ends: the system's words without the file's path (a temporary name says
/// nothing), and, when the disk is what is short, how much the missing files need and how much
/// room the disk has.
/// </summary>
public sealed partial class StoreWriteFailure
{
    [GeneratedRegex(@"\s*:\s*'[^']*'\s*$")]
    private static partial Regex QuotedPathAtEnd();

    public string? Cause { get; private set; }

    public void Record(string message) => Cause = QuotedPathAtEnd().Replace(message, string.Empty);

    /// <summary>Records a reason without the system's words, kept only while no such words are known.</summary>
    public void RecordUnlessKnown(string reason) => Cause ??= reason;

    /// <summary>
    /// The cause, followed by the bytes <paramref name="needed"/> and those free on the disk of
    /// <paramref name="folder"/> when fewer are free; null when nothing failed.
    /// </summary>
    public string? Describe(string folder, long needed)
    {
        if (Cause == null)
        {
            return null;
        }
        var free = FreeBytes(folder);
        return free is { } bytes && bytes < needed
            ? string.Create(CultureInfo.InvariantCulture, $"{Cause} ({Size(needed)} needed, {Size(bytes)} free)")
            : Cause;
    }

    /// <summary>The bytes free to this process on the disk holding <paramref name="folder"/> (or its nearest existing parent); null when unknown.</summary>
    private static long? FreeBytes(string folder)
    {
        try
        {
            var existing = new DirectoryInfo(folder);
            while (existing is { Exists: false })
            {
                existing = existing.Parent;
            }
            return existing == null ? null : new DriveInfo(existing.FullName).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    private static string Size(long bytes) => bytes switch
    {
        >= 1 << 20 => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1048576.0:0.0} MiB"),
        >= 1 << 10 => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0:0.0} KiB"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes"),
    };
}
