/*
 * Runs the packer's "author map" command on small scenes and reads back what it leaves in the
 * .maps folder: a height image, a block image and a text legend. One test compares every pixel
 * with heights worked out by hand from the scene's colliders, the other feeds in scenes that yield
 * no maps and checks how they are refused. Both put their scene in a temporary resource folder
 * through the same helper, and that folder is disposed after each test.
 */
using Vask.Engine;
using Vask.Engine.Rendering;
using Vask.Packer.Authoring;
using Vask.Packer.Tests.Support;

namespace Vask.Packer.Tests;

/// <summary>"author map SCENE": the terrain maps of an authored scene written as images beside it.</summary>
public sealed class MapAuthorTests : IDisposable
{
    private readonly TempFolder folder_ = new();

    public void Dispose() => folder_.Dispose();

    /// <summary>
    /// A 5 × 3 map at (0, 10, 0): corner (x, y) is at world (x − 2, y − 1). Ground (terrain layer) tops at 2.5
    /// under corners x 0 to 4, lower ground at −1.2345 under x 5, and a block tops at 3.5 over corner (0, 0).
    /// </summary>
    private const string Scene = """
        {
          "name": "Field",
          "children": [
            { "name": "Ground", "layer": 8, "position": [0, 2, 0], "scale": [5, 1, 20], "components": [ { "type": "BoxCollider" } ] },
            { "name": "Low", "layer": 8, "position": [3.25, -1.7345, 0], "scale": [1.5, 1, 20], "components": [ { "type": "BoxCollider" } ] },
            { "name": "Rock", "layer": 10, "position": [-2, 3, -1], "scale": [0.4, 1, 0.4], "components": [ { "type": "BoxCollider" } ] },
            { "name": "Terrain", "position": [0, 10, 0],
              "components": [
                { "type": "MeshFilter" }, { "type": "MeshRenderer", "SharedMaterial": "Materials/Grid" }, { "type": "BoxCollider" },
                { "type": "Terrain2D" }, { "type": "EditorTerrainComponent", "id": 7, "width": 5, "height": 3 } ] }
          ]
        }
        """;

    /// <summary>
    /// Heights are in thousandths of a unit, by corner. Corner (0, 0) is at world (-2, -1), inside
    /// the rock's 0.4-wide footprint, so it takes the rock's top of 3.5. Corners with x 5 are at
    /// world x 3, past the ground's edge at 2.5, and take the low ground, where -1.2345 becomes
    /// -1234 and not -1235.
    /// </summary>
    private static int ExpectedHeight(int x, int y) => (x, y) switch
    {
        (0, 0) => 3500,
        (5, _) => -1234,
        _ => 2500,
    };

    [Fact]
    public void Writes_the_height_and_block_maps_as_images_that_read_back_by_the_encodings()
    {
        var scene = Authored(Scene);

        var run = PackRun.Of("author", "map", scene);

        Assert.True(run.Exit == 0, run.Error);
        var maps = Path.Combine(folder_["game/Assets/Resources2/Scenes"], ".maps");
        var heights = Image(Path.Combine(maps, "Field.terrain_0007.height.png"));
        var blocks = Image(Path.Combine(maps, "Field.terrain_0007.block.png"));
        // Heights belong to corners and blocks to cells, so a map of 5 × 3 cells gives a height
        // image of 6 × 4 pixels.
        Assert.Equal((6, 4, 5, 3), (heights.Width, heights.Height, blocks.Width, blocks.Height));
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 6; x++)
            {
                var c = heights.GetPixel(x, y).ToColor32();
                // The three channels form one 24-bit number with an offset of 1,000,000, which
                // lets heights under zero fit.
                Assert.Equal(ExpectedHeight(x, y), (c.r * 65536) + (c.g * 256) + c.b - 1000000);
            }
        }
        // Fixed colours pin the encoding without the formula above: 2500 is stored as 1,002,500 =
        // 15 × 65536 + 76 × 256 + 4, and -1234 as 998,766 = 15 × 65536 + 61 × 256 + 110.
        Assert.Equal(new Color32(15, 76, 4), heights.GetPixel(1, 1).ToColor32());
        Assert.Equal(new Color32(15, 61, 110), heights.GetPixel(5, 2).ToColor32());
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 5; x++)
            {
                // Black is blocked, white walkable. Only the cell with the rock on its corner is
                // black; the cells at x 4 stay white although their ground falls from 2.5 to
                // -1.2345.
                var grey = (byte)(x == 0 && y == 0 ? 0 : 255);
                Assert.Equal(new Color32(grey, grey, grey), blocks.GetPixel(x, y).ToColor32());
            }
        }
        var legend = File.ReadAllText(Path.Combine(maps, "Field.terrain_0007.legend.txt"));
        Assert.Contains("Terrain 7 of Scenes/Field.scene", legend);
        Assert.Contains("14 cells walkable, 1 blocked", legend);
        Assert.Contains("-1.234 to 3.500 units", legend);
        Assert.Contains("Field.terrain_0007.height.png", run.Output);
        // The images are for authors to look at; they are not packed as resources.
        Assert.DoesNotContain(AuthoringFolder.ScanResources(folder_["game/Assets/Resources2"]), r => r.Key.Contains(".png") && r.Key.Contains("terrain_"));
    }

    [Theory]
    [InlineData("missing", "there is no scene file")]
    [InlineData("""{ "name": "Empty", "children": [ { "name": "Ground", "components": [ { "type": "BoxCollider" } ] } ] }""", "has no terrain maps")]
    [InlineData("""{ "name": "Broken", "children": [ { "name": "X", "components": [ { "type": "NoSuchThing" } ] } ] }""", "unknown component type 'NoSuchThing'")]
    public void A_scene_that_gives_no_maps_is_refused(string scene, string said)
    {
        // "missing" is no scene text but a mark for this test: it picks a path where nothing was
        // written.
        var file = scene == "missing" ? folder_["game/Assets/Resources2/Scenes/None.scene"] : Authored(scene);

        var run = PackRun.Of("author", "map", file);

        Assert.Equal(1, run.Exit);
        Assert.StartsWith("vask author: ", run.Error, StringComparison.Ordinal);
        Assert.Contains(said, run.Error);
    }

    private string Authored(string scene)
    {
        // The scene's terrain renderer names Materials/Grid, and that material names the texture,
        // so both must exist beside the scene.
        folder_.Write("game/Assets/Resources2/Materials/Grid.mat", """{ "mainTexture": "Textures/grid" }""");
        folder_.Write("game/Assets/Resources2/Textures/grid.png", TextureEncoder.EncodePng(new Texture(32, 16)));
        return folder_.Write("game/Assets/Resources2/Scenes/Field.scene", scene);
    }

    private static Texture Image(string file) => TextureDecoder.Decode(File.ReadAllBytes(file), file)!;
}
