namespace Vask.Packer.Output;

/// <summary>
/// The build settings the player takes from its packaged storage (built-in resource "build_settings"):
/// the publish channel by name and the test and publish server host names (empty: the player's default).
/// </summary>
public sealed class PlayerBuildSettings
{
    public string channel = "";
    public string testHost = "";
    public string publishHost = "";
}
