namespace Vask.Packer.Settings;

/// <summary>
/// The build's settings file: versions, target platform, publish channel and the server addresses.
/// Read with the engine's JSON serializer; missing versions keep −1 so the reader can name them.
/// </summary>
public sealed class PackSettings
{
    public int program = -1;
    public int resource = -1;
    /// <summary>Carried into version.json; empty means the time of the pack (UTC).</summary>
    public string timeStamp = "";
    /// <summary>"pc", "android" or "ios": the platform the packaged storage is built for; its folder is in the content tree.</summary>
    public string platform = "";
    /// <summary>
    /// More platforms whose folders the content tree holds ("android", "ios"). The desktop player's
    /// content, at the tree's root, is always there.
    /// </summary>
    public List<string> platforms = [];
    public string channel = "";
    /// <summary>Base URL of the content tree on the server (the root option's cdn).</summary>
    public string cdn = "";
    /// <summary>URL of the root option the player asks for; empty means cdn + "/root.json".</summary>
    public string root = "";
    public string app_site = "";
    /// <summary>The shell's log mode set by the root option: 0 all, 1 errors only, 2 nothing.</summary>
    public int log;
    /// <summary>The server host names the player's build uses (empty: the player's own default).</summary>
    public string testHost = "";
    public string publishHost = "";
    /// <summary>The code modules' 32-byte scrambling key in hexadecimal, shared with the player (empty: the program's own).</summary>
    public string moduleKey = "";
    /// <summary>The ECDSA P-256 private key (PEM file, relative to the settings file) that signs code modules; empty: none.</summary>
    public string modulePrivateKey = "";
    /// <summary>The player's editor run modes may load code modules without a valid signature.</summary>
    public bool allowUnsignedModulesInEditor;
    /// <summary>Days after the pack at which its signed release statements expire; 0: they never do.</summary>
    public int releaseExpiresDays;
    /// <summary>
    /// More public keys (base64 SubjectPublicKeyInfo) the player accepts release statements from, beside the signing
    /// key's own: a new key ships in a program update before releases are signed with it.
    /// </summary>
    public List<string> releasePublicKeys = [];
    /// <summary>The player's editor run modes may accept a content tree without a valid release signature.</summary>
    public bool allowUnsignedReleasesInEditor;
    /// <summary>A pack with earlier trees keeps a bundle's patch only while it is smaller than this percentage of the new bundle (1 to 100).</summary>
    public int patchSharePercent = 50;
}
