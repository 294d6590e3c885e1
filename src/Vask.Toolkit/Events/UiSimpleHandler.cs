namespace Vask.Toolkit.Events;

/// <summary>An event handler without arguments.</summary>
public delegate void UiSimpleHandler();
