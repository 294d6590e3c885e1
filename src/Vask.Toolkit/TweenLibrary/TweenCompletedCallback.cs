namespace Vask.Toolkit.TweenLibrary;

/// <summary>Called when a tween of the game's tween library has completed.</summary>
public delegate void TweenCompletedCallback();
