using Channels;

namespace Vask.Player.Update;

/// <summary>
/// The packer's "build_settings" record: the publish channel by name, the server host names ("" for the default),
/// the code modules' scrambling key, signing public key and unsigned-in-editor switch, and the public keys release
/// statements are checked against (a list, so a key can be rotated) with their unsigned-in-editor switch.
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

    public PublishChannelType? Channel => Enum.TryParse<PublishChannelType>(channel, out var value) ? value : null;
}
