using Vask.Engine.UI;

namespace Vask.Player.Tests.Support;

/// <summary>Checks that a label of an update screen shows as drawn glyphs in a screenshot.</summary>
public static class DrawnText
{
    /// <summary>Pixels in a label's colour cover part of the label's rectangle, as drawn glyphs do.</summary>
    public static void Assert(Screenshot shot, string template, string labelPath)
    {
        var (rect, colour) = GateLayout.Place(template, labelPath, shot.Width, shot.Height, o => o.GetComponent<TextLabel>()!.color.ToColor32());
        var share = Share(shot, colour, 70, (int)rect.x, (int)rect.y, (int)rect.xMax, (int)rect.yMax);
        Xunit.Assert.True(share is > 0.005 and < 0.6, $"{template} {labelPath}: {share:P1} of its area is in the text colour");
    }

    /// <summary>The share of the pixels in (x0, y0)–(x1, y1), from the top-left, near <paramref name="colour"/>.</summary>
    public static double Share(Screenshot shot, Vask.Engine.Color32 colour, int tolerance, int x0, int y0, int x1, int y1)
    {
        var inked = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                inked += Screenshot.Near(shot.At(x, y), colour, tolerance) ? 1 : 0;
            }
        }
        return (double)inked / ((x1 - x0) * (y1 - y0));
    }
}
