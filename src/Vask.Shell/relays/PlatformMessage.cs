/// <summary>A message from the platform's native side, as JSON: <c>{"channelName": …, "code": …, "data": …}</c>.</summary>
public class PlatformMessage
{
    public string channelName = string.Empty;

    public int code;

    public string data = string.Empty;
}
