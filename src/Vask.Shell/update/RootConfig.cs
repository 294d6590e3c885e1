namespace Options;

/// <summary>The record packed into the application as "icons/root_config": where the remote root option lies.</summary>
public class RootConfig
{
    /// <summary>Full URL of the remote root option file.</summary>
    public string root = string.Empty;
}
