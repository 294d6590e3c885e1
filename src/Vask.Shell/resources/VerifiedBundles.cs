using System.Security.Cryptography;
using GameResource;
using Options;
using Vask.Engine.Diagnostics;

namespace GameFrame;

/// <summary>
/// Which stored bundles were found to hold their md5, and at which size and write time (<see cref="FileName"/> in
/// persistent storage). A bundle is trusted without being read while its file keeps the size and time it had when
/// it was stored or hashed; any other file is hashed before it is trusted. The record only saves work: a lost or
/// unreadable record means hashing again, never trusting more.
/// </summary>
public sealed class VerifiedBundles
{
    public const string FileName = "verified.json";

    private readonly Dictionary<string, VerifiedBundle> files_ = new(StringComparer.Ordinal);
    private bool changed_;

    private static string RecordFile => FilePath.GetSDFile(FileName);

    /// <summary>The record in persistent storage; an empty one when there is none or it is unreadable.</summary>
    public static VerifiedBundles Load()
    {
        var record = new VerifiedBundles();
        if (File.Exists(RecordFile))
        {
            foreach (var file in JsonSeriazlier.LoadFrom<List<VerifiedBundle>>(RecordFile, false) ?? [])
            {
                if (file is { name.Length: > 0 })
                {
                    record.files_[file.name] = file;
                }
            }
        }
        return record;
    }

    /// <summary>The stored file of <paramref name="entry"/> is as it was when it was found to hold the entry's md5.</summary>
    public bool Holds(FileDefine entry) =>
        entry.name is { } name && HeldMd5(name) is { } md5 && string.Equals(md5, entry.md5, StringComparison.OrdinalIgnoreCase) &&
        files_[name].size == entry.size;

    /// <summary>The md5 the stored file <paramref name="name"/> was found to hold, while it keeps the size and time it had then; none otherwise.</summary>
    public string? HeldMd5(string name)
    {
        if (!files_.TryGetValue(name, out var known))
        {
            return null;
        }
        var file = new FileInfo(StoredPath(name));
        return file.Exists && file.Length == known.size && file.LastWriteTimeUtc.Ticks == known.time ? known.md5 : null;
    }

    /// <summary>The stored file <paramref name="name"/>, as it is now, holds <paramref name="md5"/>.</summary>
    public void Record(string name, string md5)
    {
        var file = new FileInfo(StoredPath(name));
        if (!file.Exists)
        {
            Forget(name);
            return;
        }
        files_[name] = new VerifiedBundle { name = name, size = file.Length, time = file.LastWriteTimeUtc.Ticks, md5 = md5.ToLowerInvariant() };
        changed_ = true;
    }

    public void Forget(string name) => changed_ |= files_.Remove(name);

    /// <summary>Writes the record when it changed; a failure only costs hashing again later.</summary>
    public void Save()
    {
        if (!changed_)
        {
            return;
        }
        if (Helper.SaveJsonObject(files_.Values.ToList(), RecordFile, false))
        {
            changed_ = false;
        }
        else
        {
            Log.Warning($"The record of verified bundles '{RecordFile}' cannot be written.");
        }
    }

    /// <summary>The MD5 of a file as lower-case hexadecimal; empty when it cannot be read.</summary>
    public static string Md5(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            return Convert.ToHexStringLower(MD5.HashData(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    private static string StoredPath(string name) => Path.Combine(BuildOption.Files.sdABFloder, name);
}
