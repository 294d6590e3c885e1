/*
 * Works out a wall texture one pixel at a time: the pixel is placed in a brick, its distance to
 * that brick's border picks joint or stone, and noise from Seed varies the shade, so equal
 * parameters repeat the picture.
 */
using Vask.Engine;

namespace VaskArt;

/// <summary>A tiling wall of bricks or stones: rows offset by half a brick, mortar between, each brick its own shade.</summary>
internal sealed record Bricks(int Rows, int PerRow, float Mortar, Color Stone, Color Joint, int Seed)
{
    public Picture Draw(int size)
    {
        var picture = new Picture(size, size);
        var (brickW, brickH) = (size / (float)PerRow, size / (float)Rows);
        picture.Paint((x, y) =>
        {
            var row = (int)(y / brickH);
            var shifted = x + (row % 2 == 1 ? brickW / 2 : 0);
            // The wrap gives a brick cut by the right edge one shade: at size 256 with 4 per row,
            // x = 250 in an odd row shifts to 282, column 4, which becomes 0.
            var column = (int)(shifted / brickW) % PerRow;
            var (inX, inY) = ((shifted % brickW) / brickW, (y % brickH) / brickH);
            var grain = Noise.Fbm(x / (float)size, y / (float)size, 16, 3, Seed);
            // Pixels to the nearest border; both neighbours draw mortar, so a joint is about twice
            // Mortar wide.
            var edge = MathF.Min(MathF.Min(inX, 1 - inX) * brickW, MathF.Min(inY, 1 - inY) * brickH);
            if (edge < Mortar)
            {
                return Palette.Shade(Joint, 0.85f + (grain * 0.3f));
            }
            var own = 0.82f + (Noise.Hash(column, row, Seed) * 0.3f);
            var bevel = edge < Mortar + 2 ? 0.85f : 1f;
            return Palette.Shade(Stone, own * bevel * (0.8f + (grain * 0.4f)));
        });
        return picture;
    }
}
