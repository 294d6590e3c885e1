namespace Options;

/// <summary>The game module files, in the order the code module loader reads them.</summary>
public static class Updata
{
    public static string[] GameContent_DLLS = ["Projects/VaskGame.bytes"];
}
