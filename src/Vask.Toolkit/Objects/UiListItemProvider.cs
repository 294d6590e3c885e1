namespace Vask.Toolkit.Objects;

/// <summary>Names the package URL of the object that shows item <paramref name="index"/> of a list.</summary>
public delegate string UiListItemProvider(int index);
