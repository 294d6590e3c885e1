namespace Vask.Toolkit.TweenLibrary;

/// <summary>Reads the 32-bit value a tween of the game's tween library drives.</summary>
public delegate int TweenIntGetter();
