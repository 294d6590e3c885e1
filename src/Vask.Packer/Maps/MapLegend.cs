/*
 * Composes the legend text from a terrain whose maps are already built, sampling its heights and
 * walkable cells again through the component rather than decoding the images. The MapFiles
 * argument supplies only the file names to print.
 */
using System.Globalization;
using System.Text;
using GameFrame;

namespace Vask.Packer.Maps;

/// <summary>A few lines that say how to read a terrain's two map images.</summary>
internal static class MapLegend
{
    public static string Write(string scene, EditorTerrainComponent maps, MapFiles files)
    {
        var (w, h) = (maps.width, maps.height);
        var p = maps.Transform.Position;
        var heights = new List<int>();
        // Both bounds are inclusive because heights sit on corners: 4 x 3 cells have 5 x 4 = 20.
        // At least one height is therefore present for Min and Max, even at size 0 x 0.
        for (var y = 0; y <= h; y++)
        {
            for (var x = 0; x <= w; x++)
            {
                heights.Add(maps.GetHeight(x, y));
            }
        }
        // Cells are numbered row by row: with w = 4, i = 6 is cell (2, 1).
        var walkable = Enumerable.Range(0, w * h).Count(i => maps.IsWalkable(i % w, i / w));
        var text = new StringBuilder();
        Line(text, $"Terrain {maps.id} of {scene} (object \"{maps.Name}\"): {w} x {h} cells.");
        // The halves are whole-number divisions, so a width of 5 centred on x = 10 starts at 8.
        Line(text, $"Corner (x, y) is the ray straight down from ({p.X - (w / 2):0.###} + x, {p.Y:0.###}, {p.Z - (h / 2):0.###} + y), one unit apart.");
        Line(text, $"Both images have the largest y (world z) at the top and x (world x) growing to the right.");
        Line(text, $"");
        Line(text, $"{Path.GetFileName(files.HeightMap)}: {w + 1} x {h + 1} RGB pixels, one per grid corner.");
        Line(text, $"  height in thousandths of a unit = red x 65536 + green x 256 + blue - 1000000;");
        Line(text, $"  (15, 66, 64) is height 0, also where the ray found nothing.");
        Line(text, $"  heights here: {heights.Min() / 1000.0:0.000} to {heights.Max() / 1000.0:0.000} units.");
        Line(text, $"{Path.GetFileName(files.BlockMap)}: {w} x {h} grey pixels, one per cell: white (255) walkable, black (0) blocked.");
        Line(text, $"  {walkable} cells walkable, {(w * h) - walkable} blocked{(maps.addNeighborBlock ? " (grown by one cell around each blocked cell)" : "")}.");
        return text.ToString();
    }

    /// <summary>
    /// Taking a FormattableString lets the numbers be formatted with the invariant culture, so the
    /// decimal separator is a point on every machine.
    /// </summary>
    private static void Line(StringBuilder text, FormattableString line) => text.Append(line.ToString(CultureInfo.InvariantCulture)).Append('\n');
}
