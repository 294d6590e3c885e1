using GameFrame;
using Vask.Engine.Rendering;

namespace Vask.Packer.Maps;

/// <summary>
/// The files written for one terrain of a scene, in a ".maps" folder beside it (hidden from the packer):
/// "SCENE.terrain_ID.height.png", "SCENE.terrain_ID.block.png" and "SCENE.terrain_ID.legend.txt".
/// </summary>
internal sealed record MapFiles(string HeightMap, string BlockMap, string Legend)
{
    public const string FolderName = ".maps";

    public static MapFiles For(string sceneFile, int terrainId)
    {
        var folder = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(sceneFile))!, FolderName);
        var stem = Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(sceneFile)}.terrain_{terrainId.ToString("0000", System.Globalization.CultureInfo.InvariantCulture)}");
        return new MapFiles(stem + ".height.png", stem + ".block.png", stem + ".legend.txt");
    }

    public void Write(EditorTerrainComponent maps, string legend)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(HeightMap)!);
        File.WriteAllBytes(HeightMap, TextureEncoder.EncodePng(maps.heightMap!));
        if (maps.blockMap is { } blockMap)
        {
            File.WriteAllBytes(BlockMap, TextureEncoder.EncodePng(blockMap));
        }
        File.WriteAllText(Legend, legend);
    }
}
