namespace Options;

/// <summary>The remote root option ("root.json"): the content server, the download page and the log mode.</summary>
public class RootOption
{
    /// <summary>Base URL of the content server; the platform's files lie under cdn/platform name/.</summary>
    public string cdn = string.Empty;

    /// <summary>Opened when the server announces a higher program version.</summary>
    public string app_site = string.Empty;

    /// <summary>The shell's log mode: 0 all, 1 errors only, 2 nothing.</summary>
    public int log;

    public string state = string.Empty;

    public string center_host = string.Empty;

    public int center_port;

    public string web_host = string.Empty;

    public int web_port;
}
