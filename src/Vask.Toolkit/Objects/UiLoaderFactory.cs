namespace Vask.Toolkit.Objects;

/// <summary>Makes the loader objects that packages build, so an application can put its own loader in.</summary>
public delegate UiLoader UiLoaderFactory();
