namespace Vask.Toolkit.Gestures;

/// <summary>Chooses among the gesture cameras.</summary>
public delegate bool GestureCameraPredicate(GestureCamera camera);
