namespace GameResource;

public static class GameResourceStringExtensions
{
    /// <summary>The bundle file name of a build-side bundle name.</summary>
    public static string GetABName(this string str) => str + ".qv";
}
