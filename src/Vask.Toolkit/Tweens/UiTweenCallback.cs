namespace Vask.Toolkit.Tweens;

/// <summary>Called when a tween has reached its end.</summary>
public delegate void UiTweenCallback();
