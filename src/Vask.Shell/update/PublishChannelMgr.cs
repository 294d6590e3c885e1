using Options;

namespace Channels;

/// <summary>The build's publish channel; only <see cref="PublishChannelType.GooglePlay"/> changes the update screens.</summary>
public static class PublishChannelMgr
{
    public static PublishChannelType currentChannel => UpdateSettings.Current.PublishChannel;
}
