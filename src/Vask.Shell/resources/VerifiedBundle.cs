namespace GameFrame;

/// <summary>A stored bundle as it was when its bytes were last found to have <see cref="md5"/>: its size and write time.</summary>
public sealed class VerifiedBundle
{
    public string name = "";
    public long size;

    /// <summary>The file's last write time, in UTC ticks.</summary>
    public long time;

    public string md5 = "";
}
