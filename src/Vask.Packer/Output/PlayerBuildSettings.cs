namespace Vask.Packer.Output;

/// <summary>
/// The build settings the player takes from its packaged storage (built-in resource "build_settings"):
/// the publish channel by name and the test and publish server host names (empty: the player's default), the
/// code modules' scrambling key (hexadecimal; empty: the program's own), the public key their signatures are
/// checked against (base64 SubjectPublicKeyInfo; empty: none) and whether editor runs may load unsigned modules;
/// the public keys release statements are checked against (the signing key's first) and whether editor runs may
/// accept unsigned content trees.
/// </summary>
public sealed class PlayerBuildSettings
{
    public string channel = "";
    public string testHost = "";
    public string publishHost = "";
    public string moduleKey = "";
    public string modulePublicKey = "";
    public bool allowUnsignedModulesInEditor;
    public List<string> releasePublicKeys = [];
    public bool allowUnsignedReleasesInEditor;
}
