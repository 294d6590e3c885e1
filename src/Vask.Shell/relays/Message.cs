using GameFrame;

namespace SharedInterface;

/// <summary>
/// Forwards error texts, message boxes and platform messages to their receivers. The fields are
/// multicast lists: receivers run in the order added; a receiver that throws stops the rest and
/// the error reaches the caller.
/// </summary>
public static class Message
{
    public delegate void ShowErrorCallback(string text);

    public delegate void ShowBoxCallback(MessageBoxParam param);

    public delegate void OnMessageCallback(string channel, int code, string data);

    public static ShowErrorCallback? showErrorCallback
    {
        get => Relays.ShowError;
        set => Relays.ShowError = value;
    }

    public static ShowBoxCallback? showBoxCallback
    {
        get => Relays.ShowBox;
        set => Relays.ShowBox = value;
    }

    public static OnMessageCallback? onMessageCallback
    {
        get => Relays.OnMessage;
        set => Relays.OnMessage = value;
    }

    private static GameShell.RelayValues Relays => GameShell.ShellContext.Current.Relays;

    public static void ShowError(string text) => showErrorCallback?.Invoke(text);

    public static void ShowBox(MessageBoxParam param) => showBoxCallback?.Invoke(param);

    public static void OnMessage(string channel, int code, string data) => onMessageCallback?.Invoke(channel, code, data);
}
