using Vask.Engine;
using Vask.Engine.UI;

namespace Vask.Player.Tests.Support;

/// <summary>Checks that a label of an update screen shows as drawn glyphs in a screenshot.</summary>
public static class DrawnText
{
    /// <summary>Pixels in a label's colour cover part of the label's rectangle, as drawn glyphs do; <paramref name="log"/> goes into the failure.</summary>
    public static void Assert(Screenshot shot, string template, string labelPath, string log = "")
    {
        var (rect, colour) = GateLayout.Place(template, labelPath, shot.Width, shot.Height, o => o.GetComponent<TextLabel>()!.color.ToColor32());
        var share = shot.Count(rect, colour, 70) / (rect.width * rect.height);
        Xunit.Assert.True(share is > 0.005f and < 0.6f, $"{template} {labelPath}: {share:P1} of its area is in the text colour. Player output:\n{log}");
    }

    /// <summary>The share of the pixels in (x0, y0)–(x1, y1), from the top-left, near <paramref name="colour"/>.</summary>
    public static double Share(Screenshot shot, Color32 colour, int tolerance, int x0, int y0, int x1, int y1) =>
        (double)shot.Count(x0, y0, x1, y1, c => Screenshot.Near(c, colour, tolerance)) / ((x1 - x0) * (y1 - y0));
}
