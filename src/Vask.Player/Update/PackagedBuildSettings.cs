using Channels;

namespace Vask.Player.Update;

/// <summary>The packer's "build_settings" record: the publish channel by name and the server host names ("" for the default).</summary>
public sealed class PackagedBuildSettings
{
    public string channel = "";
    public string testHost = "";
    public string publishHost = "";

    public PublishChannelType? Channel => Enum.TryParse<PublishChannelType>(channel, out var value) ? value : null;
}
