/*
 * Draws the textures of the 1.1 overlay in code, from noise and fixed seeds, so each run gives the
 * same pictures. Draw pairs each picture with its path below the resource folder and is lazy: a
 * picture is computed only when the caller's loop reaches it, and Program encodes and writes it
 * before asking for the next. The private painters share no state; each fills a new Picture with a
 * function of the pixel's position.
 */
using Vask.Engine;

namespace VaskArt;

/// <summary>
/// What release 1.1 brings: the red tower, the merchant's striped cloth, and the market square east of
/// the start, drawn large (cobbles, awning cloth, crate planks) as a new area's textures are.
/// </summary>
internal static class MarketArt
{
    public static IEnumerable<(string Path, Picture Picture)> Draw()
    {
        // Same path and brick layout as the tower in WorldArt, in red; Program writes this set
        // under another folder, so neither file overwrites the other.
        yield return ("Textures/tower.png", new Bricks(8, 4, 2, Palette.Rgb(170, 58, 46), Palette.Rgb(88, 60, 52), 23).Draw(256));
        yield return ("Textures/merchant.png", Stripes(256, Palette.Rgb(196, 52, 200), Palette.Rgb(120, 30, 140), 8, 31));
        yield return ("Textures/Market/cobble.png", Cobbles(1024));
        yield return ("Textures/Market/awning.png", Stripes(1024, Palette.Rgb(40, 150, 150), Palette.Rgb(238, 228, 200), 8, 33));
        yield return ("Textures/Market/planks.png", Planks(512));
    }

    /// <summary>Rounded cobbles around jittered cell centres, sand in the joints; wraps at its edges.</summary>
    private static Picture Cobbles(int size)
    {
        const int Cells = 24;
        var picture = new Picture(size, size);
        var cell = size / (float)Cells;
        picture.Paint((x, y) =>
        {
            // Finds the nearest and second nearest stone centres. Centres stay between 0.2 and 0.8
            // of their cell, and the pixel's own cell and its eight neighbours are searched.
            var (gx, gy) = ((int)(x / cell), (int)(y / cell));
            float nearest = float.MaxValue, second = float.MaxValue;
            var owner = (0, 0);
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    var (cx, cy) = (gx + dx, gy + dy);
                    // The jitter is looked up by wrapped cell but placed by the unwrapped one, so
                    // stones continue across the picture's edges: cell -1 takes the jitter of cell
                    // 23. Adding Cells is needed because % keeps the sign of a negative number.
                    var (wx, wy) = (((cx % Cells) + Cells) % Cells, ((cy % Cells) + Cells) % Cells);
                    var px = (cx + 0.2f + (Noise.Hash(wx, wy, 41) * 0.6f)) * cell;
                    var py = (cy + 0.2f + (Noise.Hash(wx, wy, 42) * 0.6f)) * cell;
                    var d = MathF.Sqrt(((x - px) * (x - px)) + ((y - py) * (y - py)));
                    if (d < nearest)
                    {
                        (second, nearest, owner) = (nearest, d, (wx, wy));
                    }
                    else if (d < second)
                    {
                        second = d;
                    }
                }
            }
            var grain = Noise.Fbm(x / (float)size, y / (float)size, 32, 4, 43);
            var speck = (Noise.Hash(x, y, 44) - 0.5f) * 0.12f;
            // Zero midway between two centres and growing towards the nearest one. On the line
            // joining them it changes by 2 for each pixel, so the limit of 3 gives sand about 3
            // pixels wide there, and more elsewhere.
            var joint = second - nearest;
            if (joint < 3)
            {
                return Palette.Shade(Palette.Rgb(176, 156, 118), 0.8f + (grain * 0.3f) + speck);
            }
            // The shade hangs on the owning cell, wrapped as above, so a stone split by an edge
            // has one colour on both sides.
            var own = Palette.Mix(Palette.Rgb(122, 118, 112), Palette.Rgb(170, 160, 140), Noise.Hash(owner.Item1, owner.Item2, 45));
            // Brightness climbs from the joint inwards and levels off once the difference reaches
            // 10, which makes the stone look rounded.
            var dome = Math.Clamp(joint / 10, 0, 1);
            return Palette.Shade(own, (0.72f + (dome * 0.3f)) * (0.85f + (grain * 0.3f)) + speck);
        });
        return picture;
    }

    /// <summary>Cloth in vertical stripes of two colours, with a weave.</summary>
    private static Picture Stripes(int size, Color a, Color b, int stripes, int seed)
    {
        var picture = new Picture(size, size);
        var width = size / (float)stripes;
        picture.Paint((x, y) =>
        {
            // The stripe count must be even for the colours to alternate across the wrap; with 8,
            // the last stripe is b and the next copy starts with a.
            var colour = (int)(x / width) % 2 == 0 ? a : b;
            var weave = ((x + y) % 4 < 2 ? 0.96f : 1.04f) + ((Noise.Hash(x, y, seed) - 0.5f) * 0.1f);
            var fold = 0.9f + (Noise.Fbm(x / (float)size, y / (float)size, 4, 2, seed + 1) * 0.2f);
            return Palette.Shade(colour, weave * fold);
        });
        return picture;
    }

    /// <summary>Horizontal planks with grain, knots and dark seams.</summary>
    private static Picture Planks(int size)
    {
        const int Rows = 6;
        var picture = new Picture(size, size);
        var height = size / (float)Rows;
        picture.Paint((x, y) =>
        {
            var row = (int)(y / height);
            var inY = (y % height) / height;
            // At size 512 a plank is about 85.3 pixels high, so the seam takes its first 3.4
            // pixels, drawn as whole rows.
            if (inY < 0.04f)
            {
                return Palette.Rgb(58, 38, 22);
            }
            // The row shifts the sample and changes the seed, so grain does not run on from one
            // plank to the next.
            var grain = Noise.Fbm(x / (float)size, (y / (float)size) + (row * 0.37f), 16, 4, 51 + row);
            // The sine makes about 6.4 light and dark waves across the width; the grain shifts its
            // phase, which bends them.
            var streak = 0.5f + (0.5f * MathF.Sin((x / (float)size * 40) + (grain * 9)));
            var own = 0.85f + (Noise.Hash(row, 0, 52) * 0.25f);
            return Palette.Shade(Palette.Rgb(156, 112, 66), own * (0.78f + (streak * 0.18f) + (grain * 0.14f)) + ((Noise.Hash(x, y, 53) - 0.5f) * 0.08f));
        });
        return picture;
    }
}
