using FrontFrame;
using GameFrame;
using GameResource;
using Vask.Engine.Assets;

namespace Vask.Fuzz.Targets;

/// <summary>
/// A fetched version or index file, read as the update flow reads it: the text of the response, the
/// records, the index check, then the maps and the plain-name test of every name it lists.
/// </summary>
public sealed class CatalogueTarget : IFuzzTarget
{
    public string Name => "catalogue";

    public void Run(byte[] data)
    {
        var text = new TextAsset(data).Text;
        GameVersion.Parse(text);
        _ = JsonSeriazlier.From<GameVersion>(text, false)?.ToString();
        var index = JsonSeriazlier.From<Indices>(text, false);
        if (index is null || RemoteIndexCheck.Check(index) is not null)
        {
            return;
        }
        _ = index.abMap;
        _ = index.indexMap;
        foreach (var file in index.files)
        {
            PlainFileName.Is(file.name);
            foreach (var child in file.children ?? [])
            {
                PlainFileName.Is(child);
            }
        }
    }
}
