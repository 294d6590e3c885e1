namespace Vask.Toolkit.Events;

/// <summary>
/// The handlers of one event type on one owner, called in the order added. A handler added twice
/// runs once; one removed or added while the event runs takes effect from the next call.
/// </summary>
public sealed class UiListener(UiEventSource owner, string type)
{
    private readonly List<Delegate> handlers_ = [];

    public UiEventSource Owner { get; } = owner;

    public string Type { get; } = type;

    public void Add(UiEventHandler handler) => AddOnce(handler);

    public void Add(UiSimpleHandler handler) => AddOnce(handler);

    public void Remove(UiEventHandler handler) => handlers_.Remove(handler);

    public void Remove(UiSimpleHandler handler) => handlers_.Remove(handler);

    /// <summary>Calls every handler with <paramref name="data"/>, the owner being where the event started.</summary>
    public void Call(object? data = null) => Call(Owner, data);

    internal void Call(UiEventSource initiator, object? data)
    {
        if (handlers_.Count == 0)
        {
            return;
        }
        var context = new UiEventContext(Type, Owner, initiator, data);
        foreach (var handler in handlers_.ToArray())
        {
            switch (handler)
            {
                case UiEventHandler withContext:
                    withContext(context);
                    break;
                case UiSimpleHandler plain:
                    plain();
                    break;
            }
        }
    }

    private void AddOnce(Delegate handler)
    {
        if (!handlers_.Contains(handler))
        {
            handlers_.Add(handler);
        }
    }
}
