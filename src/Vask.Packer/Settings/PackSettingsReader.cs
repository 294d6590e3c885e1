/*
 * Loads the settings file into a PackSettings and hands it on only if every check here passes.
 * Read works in a fixed order: it puts in the signing key given by the caller, replaces nulls,
 * checks the fields, then makes the key's path absolute. The checks read lengths and loop over
 * lists, so the null replacement has to stay ahead of them. The first fault ends the read with a
 * PackException, so one run reports one problem.
 */
using Channels;
using GameFrame;
using Vask.Engine.Web;

namespace Vask.Packer.Settings;

/// <summary>Reads and checks a settings file; every fault names the file and the field.</summary>
public static class PackSettingsReader
{
    /// <summary>
    /// Also the values that --platform accepts. A name added here needs its own case in
    /// Packer.PlatformFolder, or it is packed as the desktop player.
    /// </summary>
    public static readonly string[] Platforms = ["pc", "android", "ios"];

    /// <summary>The settings in <paramref name="path"/>; <paramref name="signingKey"/>, when given, replaces its module signing key.</summary>
    public static PackSettings Read(string path, string? signingKey = null)
    {
        var settings = JsonFile.Read<PackSettings>(path, "settings file");
        if (signingKey is not null)
        {
            // A path from the command line is relative to the current directory, not to the
            // settings file. Being absolute from here on, it passes unchanged through the path
            // step at the end of this method.
            settings.modulePrivateKey = Path.GetFullPath(signingKey);
        }
        // A JSON null for a text counts as the empty text.
        settings.timeStamp ??= "";
        settings.platform ??= "";
        settings.channel ??= "";
        settings.cdn ??= "";
        settings.root ??= "";
        settings.app_site ??= "";
        settings.testHost ??= "";
        settings.publishHost ??= "";
        settings.platforms ??= [];
        settings.moduleKey ??= "";
        settings.modulePrivateKey ??= "";
        settings.releasePublicKeys ??= [];
        // A field missing from the file still holds −1 and fails here, so 0 remains a usable
        // version.
        Require(settings.program >= 0, path, "\"program\" must be a whole number 0 or more");
        Require(settings.resource >= 0, path, "\"resource\" must be a whole number 0 or more");
        Require(Platforms.Contains(settings.platform), path, $"\"platform\" must be one of {string.Join(", ", Platforms)}, not '{settings.platform}'");
        foreach (var platform in settings.platforms)
        {
            Require(Platforms.Contains(platform), path, $"\"platforms\" may hold only {string.Join(", ", Platforms)}, not '{platform}'");
        }
        Require(IsChannel(settings.channel), path, $"\"channel\" must name a publish channel such as {PublishChannelType.HaoYouKuaiBao}, not '{settings.channel}'");
        Require(WebAddress.Is(settings.cdn), path, $"\"cdn\" must be an http or https URL, not '{settings.cdn}'");
        Require(settings.root.Length == 0 || WebAddress.Is(settings.root), path, $"\"root\" must be empty or an http or https URL, not '{settings.root}'");
        Require(settings.app_site.Length == 0 || WebAddress.Is(settings.app_site), path, $"\"app_site\" must be empty or an http or https URL, not '{settings.app_site}'");
        Require(settings.log is >= 0 and <= 2, path, $"\"log\" must be 0, 1 or 2, not {settings.log}");
        foreach (var (key, host) in new[] { ("testHost", settings.testHost), ("publishHost", settings.publishHost) })
        {
            // CheckHostName accepts IP addresses as well as DNS names; a whole URL is refused.
            Require(host.Length == 0 || Uri.CheckHostName(host) != UriHostNameType.Unknown, path, $"\"{key}\" must be empty or a host name, not '{host}'");
        }
        Require(settings.releaseExpiresDays >= 0, path, $"\"releaseExpiresDays\" must be a whole number 0 or more, not {settings.releaseExpiresDays}");
        Require(settings.patchSharePercent is >= 1 and <= 100, path, $"\"patchSharePercent\" must be a whole number from 1 to 100, not {settings.patchSharePercent}");
        foreach (var key in settings.releasePublicKeys)
        {
            Require(IsPublicKey(key), path, $"\"releasePublicKeys\" may hold only ECDSA P-256 public keys in base64, not '{key}'");
        }
        try
        {
            // Called only for its check: the result is dropped and the settings keep the text.
            CodeModuleSettings.ParseKey(settings.moduleKey);
        }
        catch (FormatException e)
        {
            throw new PackException($"{path}: \"moduleKey\": {e.Message}");
        }
        if (settings.modulePrivateKey.Length > 0)
        {
            // A relative path counts from the settings file's folder: keys/a.pem in
            // /build/settings.json becomes /build/keys/a.pem. The settings path is made absolute
            // first because GetFullPath needs an absolute base.
            settings.modulePrivateKey = Path.GetFullPath(settings.modulePrivateKey, Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        return settings;
    }

    /// <summary>
    /// Tells by trying the import. Text that is not base64, or bytes that are not such a key, give
    /// false, so the caller can name the field; a 384-bit key imports but fails on its size.
    /// </summary>
    private static bool IsPublicKey(string? base64)
    {
        try
        {
            using var key = System.Security.Cryptography.ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(base64 ?? ""), out _);
            return key.KeySize == 256;
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            return false;
        }
    }

    /// <summary>
    /// Compares with the declared names exactly, so case matters and a number is refused, which
    /// Enum.TryParse would let through.
    /// </summary>
    private static bool IsChannel(string name) =>
        name != nameof(PublishChannelType.Error) && name != nameof(PublishChannelType.Empty) && Enum.GetNames<PublishChannelType>().Contains(name);

    private static void Require(bool condition, string file, string problem)
    {
        if (!condition)
        {
            throw new PackException($"{file}: {problem}.");
        }
    }
}
