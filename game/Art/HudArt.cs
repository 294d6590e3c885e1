using Vask.Engine;

namespace VaskArt;

/// <summary>The HUD's images: round button plates with their symbols, and the joystick's base, knob, cap and rest dot.</summary>
internal static class HudArt
{
    private static readonly Color Plate = Palette.Rgb(18, 26, 40, 180);
    private static readonly Color Gold = Palette.Rgb(232, 198, 112);

    public static IEnumerable<(string Path, Picture Picture)> Draw()
    {
        yield return ("UI/Icons/home.png", Home());
        yield return ("UI/Icons/shield.png", Shield());
        yield return ("UI/Joystick/base.png", Base());
        yield return ("UI/Joystick/knob.png", Knob());
        yield return ("UI/Joystick/cap.png", Cap());
        yield return ("UI/Joystick/dot.png", Dot());
    }

    /// <summary>A plate of <paramref name="size"/> with a gold rim.</summary>
    private static Picture RoundPlate(int size)
    {
        var picture = new Picture(size, size);
        var c = size / 2f;
        picture.Disc(c, c, c - 2, Plate);
        picture.Ring(c, c, c - 4, 3, Gold);
        return picture;
    }

    /// <summary>A house in the plate's upper half; the button's label sits in the lower half.</summary>
    private static Picture Home()
    {
        var picture = RoundPlate(120);
        var cream = Palette.Rgb(246, 236, 210);
        picture.Polygon(Gold, (60, 14), (94, 44), (26, 44));
        picture.Rect(36, 42, 84, 70, cream);
        picture.Rect(54, 52, 66, 70, Palette.Rgb(120, 84, 52));
        picture.Rect(72, 20, 80, 34, Gold);
        return picture;
    }

    /// <summary>A steel shield with a gold rim and a blue stripe.</summary>
    private static Picture Shield()
    {
        var picture = RoundPlate(96);
        (float, float)[] outline = [(48, 16), (74, 24), (72, 52), (48, 80), (24, 52), (22, 24)];
        picture.Polygon(Gold, outline);
        picture.Polygon(Palette.Rgb(176, 190, 212), [(48, 21), (69, 28), (67, 51), (48, 74), (29, 51), (27, 28)]);
        picture.Polygon(Palette.Rgb(52, 88, 170), [(44, 23), (52, 23), (52, 70), (48, 74), (44, 70)]);
        return picture;
    }

    /// <summary>The joystick's base: a dark, see-through disc with a light rim and four arrows.</summary>
    private static Picture Base()
    {
        var picture = new Picture(160, 160);
        picture.Disc(80, 80, 76, Palette.Rgb(10, 16, 28, 90));
        picture.Ring(80, 80, 74, 3, Palette.Rgb(255, 255, 255, 150));
        picture.Ring(80, 80, 46, 2, Palette.Rgb(255, 255, 255, 50));
        var arrow = Palette.Rgb(255, 255, 255, 170);
        picture.Polygon(arrow, (80, 12), (90, 24), (70, 24));
        picture.Polygon(arrow, (80, 148), (70, 136), (90, 136));
        picture.Polygon(arrow, (12, 80), (24, 70), (24, 90));
        picture.Polygon(arrow, (148, 80), (136, 90), (136, 70));
        return picture;
    }

    /// <summary>The knob: a light disc, brighter towards the top-left.</summary>
    private static Picture Knob()
    {
        var picture = new Picture(84, 84);
        picture.Disc(42, 44, 40, Palette.Rgb(0, 0, 0, 70));
        picture.Shape((x, y) => MathF.Sqrt(((x - 42) * (x - 42)) + ((y - 42) * (y - 42))) - 38, (x, y) =>
        {
            var light = 1 - (MathF.Sqrt(((x - 30) * (x - 30)) + ((y - 28) * (y - 28))) / 80);
            return Palette.Mix(Palette.Rgb(150, 162, 186, 235), Palette.Rgb(244, 247, 252, 245), light);
        });
        picture.Ring(42, 42, 37, 2, Palette.Rgb(90, 100, 124, 200));
        return picture;
    }

    /// <summary>The knob's cap, round so that it reads the same however it is turned.</summary>
    private static Picture Cap()
    {
        var picture = new Picture(44, 44);
        picture.Shape((x, y) => MathF.Sqrt(((x - 22) * (x - 22)) + ((y - 22) * (y - 22))) - 20, (x, y) =>
        {
            var light = 1 - (MathF.Sqrt(((x - 16) * (x - 16)) + ((y - 14) * (y - 14))) / 36);
            return Palette.Mix(Palette.Rgb(196, 150, 64), Palette.Rgb(252, 226, 150), light);
        });
        return picture;
    }

    private static Picture Dot()
    {
        var picture = new Picture(24, 24);
        picture.Disc(12, 12, 10, Palette.Rgb(255, 255, 255, 120));
        return picture;
    }
}
