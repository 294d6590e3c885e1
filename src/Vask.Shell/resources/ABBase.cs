using FrontFrame;
using GameResource;

namespace GameShell;

/// <summary>One catalogue: a version file and an index file. Either may be absent when its file is missing or unreadable.</summary>
public class ABBase
{
    public GameVersion? version = new();
    public Indices? index;
}
