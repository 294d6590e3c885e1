/*
 * Draws the base map's textures in code; Program writes them into the game's authoring folder
 * together with the HUD images. Draw is a lazy iterator, so each picture is computed when the
 * caller's loop reaches it. A painter first sets each pixel from noise with Paint, and some then
 * lay discs, rectangles or polygons on top; that order matters, because Paint overwrites whatever
 * is there. Seeds are fixed numbers, so runs repeat exactly, and changing one rearranges the
 * feature it feeds.
 */
namespace VaskArt;

/// <summary>The 1.0 map's textures: grass, the dirt path, field stones, the tower, its roof, bark and leaves.</summary>
internal static class WorldArt
{
    public static IEnumerable<(string Path, Picture Picture)> Draw()
    {
        yield return ("Textures/grass.png", Grass());
        yield return ("Textures/path.png", Path());
        // Four rows of two make stones of 128 by 64 pixels. The row count should stay even, or the
        // half-brick offset would not alternate where the texture repeats vertically.
        yield return ("Textures/stone.png", new Bricks(4, 2, 2.5f, Palette.Rgb(128, 130, 136), Palette.Rgb(70, 70, 74), 11).Draw(256));
        yield return ("Textures/rock.png", Rock());
        yield return ("Textures/tower.png", new Bricks(8, 4, 2, Palette.Rgb(92, 112, 160), Palette.Rgb(52, 58, 78), 21).Draw(256));
        yield return ("Textures/roof.png", Roof());
        yield return ("Textures/bark.png", Bark());
        yield return ("Textures/leaves.png", Leaves());
        yield return ("Textures/sign.png", Sign());
    }

    /// <summary>A signboard of planks in a dark frame, an arrow and the tower painted on it: the way to the tower.</summary>
    private static Picture Sign()
    {
        var picture = new Picture(128, 64);
        picture.Paint((x, y) =>
        {
            // Four planks of 16 pixels; the plank number shifts the grain sample so that each has
            // its own grain, and the first pixel row of each is darkened as a seam.
            var plank = y / 16;
            var grain = Noise.Fbm(x / 128f, (y / 64f) + (plank * 0.3f), 8, 3, 19);
            var seam = y % 16 == 0 ? 0.7f : 1f;
            return Palette.Shade(Palette.Rgb(190, 156, 108), seam * (0.82f + (grain * 0.3f)));
        });
        var frame = Palette.Rgb(86, 58, 34);
        // Whole-number bounds fall between pixel centres, so the soft edge of Rect adds no
        // half-covered pixels and the frame is a crisp 4 pixels wide.
        picture.Rect(0, 0, 128, 4, frame);
        picture.Rect(0, 60, 128, 64, frame);
        picture.Rect(0, 0, 4, 64, frame);
        picture.Rect(124, 0, 128, 64, frame);
        var paint = Palette.Rgb(60, 40, 24);
        // The corners run round the outline in order, with y growing downwards, so the tip at (34,
        // 10) points up.
        picture.Polygon(paint, (34, 10), (52, 30), (40, 30), (40, 54), (28, 54), (28, 30), (16, 30));
        picture.Rect(78, 22, 98, 54, paint);
        picture.Polygon(paint, (74, 22), (88, 8), (102, 22));
        // The door is the planks' base colour laid over the tower's body, so it must be drawn
        // after it.
        picture.Rect(85, 40, 91, 54, Palette.Rgb(190, 156, 108));
        return picture;
    }

    /// <summary>Meadow: two greens mixed by broad noise, blades of light and dark, a few yellow flowers.</summary>
    private static Picture Grass()
    {
        var picture = new Picture(256, 256);
        var (deep, light) = (Palette.Rgb(58, 104, 44), Palette.Rgb(104, 150, 62));
        picture.Paint((x, y) =>
        {
            var (u, v) = (x / 256f, y / 256f);
            var patch = Noise.Fbm(u, v, 4, 4, 1);
            var blade = Noise.Hash(x, y, 2);
            var colour = Palette.Mix(deep, light, patch);
            // Single pixels become blades: a hash above 0.85, roughly 15 in 100, lightens the
            // green, and one below 0.12 darkens it.
            return Palette.Shade(colour, blade > 0.85f ? 1.18f : blade < 0.12f ? 0.8f : 1f);
        });
        for (var i = 0; i < 14; i++)
        {
            // The hash serves as a repeatable random source: i picks the flower and the second
            // argument its coordinate. Of the 14 flowers, those with i = 0, 3, 6, 9 and 12 are
            // near white, the other nine yellow.
            var (fx, fy) = (Noise.Hash(i, 0, 3) * 256, Noise.Hash(i, 1, 3) * 256);
            picture.Disc(fx, fy, 1.6f, i % 3 == 0 ? Palette.Rgb(250, 250, 240) : Palette.Rgb(246, 214, 72));
        }
        return picture;
    }

    /// <summary>Trodden earth with pebbles.</summary>
    private static Picture Path()
    {
        var picture = new Picture(256, 256);
        picture.Paint((x, y) =>
        {
            var n = Noise.Fbm(x / 256f, y / 256f, 6, 4, 5);
            return Palette.Shade(Palette.Rgb(150, 118, 80), 0.78f + (n * 0.4f) + ((Noise.Hash(x, y, 6) - 0.5f) * 0.08f));
        });
        for (var i = 0; i < 40; i++)
        {
            // The second argument again separates the values drawn for one pebble: x, y, a radius
            // from 1.5 to 4.5 pixels and, below, its shade.
            var (px, py, r) = (Noise.Hash(i, 0, 7) * 256, Noise.Hash(i, 1, 7) * 256, 1.5f + (Noise.Hash(i, 2, 7) * 3));
            // The half-transparent shadow goes down first, shifted right and down, so that the
            // pebble leaves only a thin rim of it showing.
            picture.Disc(px + 0.8f, py + 0.8f, r, Palette.Rgb(96, 76, 52, 160));
            picture.Disc(px, py, r, Palette.Shade(Palette.Rgb(160, 156, 146), 0.8f + (Noise.Hash(i, 3, 7) * 0.3f)));
        }
        return picture;
    }

    /// <summary>Weathered grey stone with cracks and moss.</summary>
    private static Picture Rock()
    {
        var picture = new Picture(128, 128);
        picture.Paint((x, y) =>
        {
            var (u, v) = (x / 128f, y / 128f);
            var n = Noise.Fbm(u, v, 4, 5, 9);
            // Smooth noise passes through 0.5 along winding lines; keeping only values within
            // 0.015 of it turns those lines into thin cracks. A larger limit widens them.
            var crack = MathF.Abs(Noise.Fbm(u, v, 3, 3, 10) - 0.5f) < 0.015f;
            var moss = Noise.Fbm(u, v, 3, 3, 12) > 0.62f;
            var stone = Palette.Shade(Palette.Rgb(132, 130, 124), 0.7f + (n * 0.55f));
            // Cracks are tested before moss, so they stay visible where they cross a mossy patch.
            return crack ? Palette.Shade(stone, 0.55f) : moss ? Palette.Mix(stone, Palette.Rgb(84, 112, 56), 0.6f) : stone;
        });
        return picture;
    }

    /// <summary>Rows of slate shingles.</summary>
    private static Picture Roof()
    {
        var picture = new Picture(128, 128);
        picture.Paint((x, y) =>
        {
            var row = y / 16;
            var shifted = x + (row % 2 * 8);
            var column = shifted / 16;
            var inY = (y % 16) / 16f;
            var own = 0.8f + (Noise.Hash(column, row, 13) * 0.3f);
            // Darkens the left pixel column of each shingle and its bottom row: only y % 16 = 15
            // gives more than 0.9 (15 / 16 = 0.94, 14 / 16 = 0.875).
            var edge = (shifted % 16) < 1 || inY > 0.9f ? 0.6f : 1f;
            // The last factor falls from 1.1 at a shingle's top to about 0.82 at its bottom row.
            return Palette.Shade(Palette.Rgb(62, 70, 96), own * edge * (1.1f - (inY * 0.3f)));
        });
        return picture;
    }

    /// <summary>Bark in vertical streaks.</summary>
    private static Picture Bark()
    {
        var picture = new Picture(64, 128);
        picture.Paint((x, y) =>
        {
            // Dividing y by 512 stretches the noise: its coarsest cells are 8 pixels wide but 64
            // high, which gives the vertical streaks.
            var streak = Noise.Fbm(x / 64f, y / 512f, 8, 3, 15);
            return Palette.Shade(Palette.Rgb(104, 74, 46), 0.65f + (streak * 0.6f));
        });
        return picture;
    }

    /// <summary>Clumps of leaves in three greens.</summary>
    private static Picture Leaves()
    {
        var picture = new Picture(128, 128);
        picture.Paint((x, y) =>
        {
            var (u, v) = (x / 128f, y / 128f);
            var clump = Noise.Fbm(u, v, 8, 3, 17);
            // Averaged noise gathers around the middle of its range, so limits close to 0.5 are
            // enough to give all three greens a visible share.
            var colour = clump > 0.58f ? Palette.Rgb(92, 148, 60) : clump > 0.42f ? Palette.Rgb(56, 110, 42) : Palette.Rgb(34, 76, 32);
            return Palette.Shade(colour, 0.9f + (Noise.Hash(x, y, 18) * 0.2f));
        });
        return picture;
    }
}
