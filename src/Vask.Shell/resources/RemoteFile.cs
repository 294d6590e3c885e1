using Vask.Patching;

namespace GameResource;

/// <summary>A bundle file to fetch from the content server, or a patch fetched in its place.</summary>
public class RemoteFile
{
    public string url = "";
    public int size;
    public string md5 = "";
    public string name = "";

    /// <summary>For a patch of the bundle <see cref="name"/>: its entry in the release's patch list; none for a whole bundle.</summary>
    public PatchListEntry? patch;

    /// <summary>For a patch: the whole bundle, fetched instead when the patch fails; none for a whole bundle.</summary>
    public RemoteFile? whole;
}
