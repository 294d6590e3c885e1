namespace Vask.Toolkit.Events;

/// <summary>
/// What a handler receives: the event's type name, the object whose listener runs, the object the
/// event started on, and its data (for touch events the <see cref="UiTouchInput"/>).
/// </summary>
public sealed class UiEventContext(string type, UiEventSource sender, UiEventSource initiator, object? data)
{
    public string Type { get; } = type;

    public UiEventSource Sender { get; } = sender;

    public UiEventSource Initiator { get; } = initiator;

    public object? Data { get; } = data;

    /// <summary>The touch of a touch event; none for other events.</summary>
    public UiTouchInput? Input => Data as UiTouchInput;
}
