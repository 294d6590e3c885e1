namespace Vask.Toolkit.Events;

/// <summary>An event handler that reads the event's context.</summary>
public delegate void UiEventHandler(UiEventContext context);
