using Channels;

namespace Options;

/// <summary>
/// The build settings the packer writes into a build's packaged storage (built-in resource "build_settings") and the
/// player reads at launch: the publish channel by name and the test and publish server host names ("" for the
/// player's default), the code modules' scrambling key (hexadecimal; "" for the program's own), the public key their
/// signatures are checked against (base64 SubjectPublicKeyInfo; "" for none) and whether editor runs may load unsigned
/// modules; the public keys release statements are checked against (a list, so a key can be rotated; the signing
/// key's first) and whether editor runs may accept unsigned content trees. The field names are the stored names.
/// </summary>
public sealed class PackagedBuildSettings
{
    public string channel = "";
    public string testHost = "";
    public string publishHost = "";
    public string moduleKey = "";
    public string modulePublicKey = "";
    public bool allowUnsignedModulesInEditor;
    public List<string> releasePublicKeys = [];
    public bool allowUnsignedReleasesInEditor;

    /// <summary>The channel when it names one; null when empty or unknown.</summary>
    public PublishChannelType? Channel => Enum.TryParse<PublishChannelType>(channel, out var value) ? value : null;
}
