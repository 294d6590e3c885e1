namespace Vask.Engine.Web;

/// <summary>The addresses taken from outside that may be fetched or opened: absolute http and https URLs.</summary>
public static class WebAddress
{
    public static bool TryParse(string? text, out Uri uri)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out var parsed) && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps))
        {
            uri = parsed;
            return true;
        }
        uri = null!;
        return false;
    }

    public static bool Is(string? text) => TryParse(text, out _);
}
