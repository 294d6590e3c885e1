/*
 * Checks canvas scale factors directly, and the texture cut of a cover image by drawing one frame
 * with the headless painter. The expected numbers follow from the screen's proportions and a 200
 * by 100 texture.
 */
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;
using Vask.Engine.UI;

namespace Vask.Engine.Tests.UI;

/// <summary>How the UI follows screens of other shapes than its reference.</summary>
public sealed class ScalingTests
{
    /// <summary>
    /// The screen's shorter side is divided by the reference's shorter side, 720: 600 / 720 for 800
    /// x 600 and 540 / 720 = 0.75 in portrait.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(800, 600, 600f / 720)]
    [InlineData(540, 960, 0.75f)] // portrait: by the width, the shorter side
    [InlineData(720, 1280, 1f)]
    public void Canvas_units_scale_by_the_shorter_side(int width, int height, float expected)
    {
        var canvas = new Canvas { referenceWidth = 1280, referenceHeight = 720 };

        Assert.Equal(expected, canvas.ScaleFor(width, height), 4);
    }

    /// <summary>
    /// At 1600 x 600 the full width of 200 needs a height of 200 * 600 / 1600 = 75, and the spare
    /// 25 is split into 12.5 above and below.
    /// </summary>
    [Theory]
    [InlineData(false, 1280, 720, 0, 0, 200, 100)]
    [InlineData(true, 1600, 600, 0, 12.5f, 200, 75)] // wider than the texture: top and bottom cut
    [InlineData(true, 1280, 720, 11.11f, 0, 177.78f, 100)] // narrower: the sides cut
    [InlineData(true, 800, 600, 33.33f, 0, 133.33f, 100)]
    [InlineData(true, 540, 960, 71.88f, 0, 56.25f, 100)]
    public void A_cover_image_keeps_the_texture_in_shape_and_cuts_evenly(bool cover, int width, int height,
        float x, float y, float w, float h)
    {
        using var test = new TestHost();
        test.Backend.ScreenWidth = width;
        test.Backend.ScreenHeight = height;
        var canvas = new SceneNode("Canvas");
        canvas.AddComponent<Canvas>();
        var background = new SceneNode("Background");
        background.Transform.SetParent(canvas.Transform);
        var image = background.AddComponent<Image>();
        image.texture = new Texture(200, 100);
        image.size = new(0, 0);
        image.cover = cover;

        test.Step();

        // Single also verifies that the image is drawn exactly once.
        var part = Assert.Single(test.Backend.Painter.TextureParts).Source;
        Assert.Equal((x, y, w, h), (Round(part.x), Round(part.y), Round(part.width), Round(part.height)));
    }

    /// <summary>
    /// Two decimals match the precision of the expected values, such as 11.11 for 100 / 9.
    /// </summary>
    private static float Round(float value) => MathF.Round(value, 2);
}
