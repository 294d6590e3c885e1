namespace Vask.Toolkit.Tweening;

/// <summary>Writes the 32-bit value a tween drives.</summary>
public delegate void TweenIntSetter(int value);
