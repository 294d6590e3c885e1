/// <summary>Which content server the updater uses; authored on the start-up component.</summary>
public enum ServerSource
{
    Local = 0,
    Alpha = 1,
    Publish = 2,
}
