namespace Vask.Toolkit.Events;

/// <summary>An object that owns event listeners, one per event type name, made when first asked for.</summary>
public class UiEventSource
{
    private readonly Dictionary<string, UiListener> listeners_ = [];

    /// <summary>The listener of <paramref name="type"/>, made on first use.</summary>
    public UiListener Listener(string type)
    {
        if (!listeners_.TryGetValue(type, out var listener))
        {
            listener = new UiListener(this, type);
            listeners_[type] = listener;
        }
        return listener;
    }

    /// <summary>Calls the listener of <paramref name="type"/>, if anyone made it, for an event that started on <paramref name="initiator"/>.</summary>
    internal void Dispatch(string type, UiEventSource initiator, object? data)
    {
        if (listeners_.TryGetValue(type, out var listener))
        {
            listener.Call(initiator, data);
        }
    }
}
