using Vask.Engine.Objects;

namespace Vask.Toolkit.Packages;

/// <summary>
/// Reads one file of a package for the toolkit: the resource <paramref name="name"/> +
/// <paramref name="extension"/> as <paramref name="type"/>, or none; says how the asset is released
/// when the package is removed.
/// </summary>
public delegate EngineObject? UiPackageLoadFunction(string name, string extension, Type type, out UiReleaseMode releaseMode);
