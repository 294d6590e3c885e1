namespace GameResource;

/// <summary>A bundle file to fetch from the content server.</summary>
public class RemoteFile
{
    public string url = "";
    public int size;
    public string md5 = "";
    public string name = "";
}
