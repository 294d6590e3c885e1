namespace Vask.Toolkit.Tweens;

/// <summary>Called when one of the toolkit's own position tweens has reached its end.</summary>
public delegate void UiTweenCallback();
