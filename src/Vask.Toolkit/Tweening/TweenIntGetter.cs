namespace Vask.Toolkit.Tweening;

/// <summary>Reads the 32-bit value a tween drives.</summary>
public delegate int TweenIntGetter();
