namespace Vask.Toolkit.TweenLibrary;

/// <summary>Writes the 32-bit value a tween of the game's tween library drives.</summary>
public delegate void TweenIntSetter(int value);
