namespace Vask.Toolkit.Objects;

/// <summary>Fills the object that shows item <paramref name="index"/> of a list.</summary>
public delegate void UiListItemRenderer(int index, UiObject item);
