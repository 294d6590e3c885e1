/*
 * Checks what the stage sends to the painter in one frame: which objects draw, in what order, and
 * at which window pixels. The headless backend records the draw calls, so each test builds a tree
 * under the stage root, steps once and reads the list.
 */
using System.Numerics;
using Vask.Engine;
using Vask.Engine.Rendering;
using Vask.Toolkit.Objects;
using Vask.Toolkit.Tests.Support;

namespace Vask.Toolkit.Tests.Stage;

public sealed class DrawingTests : IDisposable
{
    private readonly StageHost test_ = new();

    public void Dispose() => test_.Dispose();

    [Fact]
    public void Shown_objects_draw_in_order_scaled_to_the_window_and_turned_around_their_pivot()
    {
        // Twice the 1280 × 720 stage, so each position and size below is doubled in the draws.
        test_.Backend.ScreenWidth = 2560;
        test_.Backend.ScreenHeight = 1440;
        var texture = new Texture(8, 8);
        var panel = new UiPanel { X = 100, Y = 100, Width = 200, Height = 100, Fill = Color.Red };
        panel.AddChild(new UiImage { X = 10, Y = 10, Width = 40, Height = 20, Rotation = 90, Pivot = new Vector2(0.5f, 0.5f), Texture = new UiTexture(texture) });
        panel.AddChild(new UiText { X = 0, Y = 50, Text = "中文 text", FontSize = 16, Color = Color.Green });
        panel.AddChild(new UiImage { Width = 10, Height = 10, Fill = Color.Blue, Visible = false });
        test_.Stage.Root.AddChild(panel);

        test_.Step();

        var draws = test_.Backend.StagePainter.Draws;
        // The panel's fill, the image and the text, parent before children; the invisible image
        // adds nothing.
        Assert.Equal(3, draws.Count);
        Assert.Equal(new TurnedRect(new Vector2(200, 200), new Vector2(400, 200), Vector2.Zero, 0), draws[0].Rect);
        Assert.Equal(Color.Red, draws[0].Color);
        Assert.Same(texture, draws[1].Texture);
        // The position is that of the pivot: (100+10+20, 100+10+10) = (130, 120), doubled to (260,
        // 240). The pivot offset is half of the doubled size, (40, 20).
        Assert.Equal(new TurnedRect(new Vector2(260, 240), new Vector2(80, 40), new Vector2(40, 20), 90), draws[1].Rect);
        Assert.Equal("中文 text", draws[2].Text);
        // The text starts at (100, 100+50), doubled to (200, 300).
        Assert.Equal(new Vector2(200, 300), draws[2].Rect.Position);
    }

    [Fact]
    public void The_stage_draws_under_the_built_in_ui_and_a_failing_layer_does_not_stop_the_frame()
    {
        // Placed ahead of the layers already there, so its failure comes before their turn in the
        // list.
        test_.Host.World.ScreenLayers.Insert(0, new ThrowingLayer());
        test_.Stage.Root.AddChild(new UiObject { Width = 10, Height = 10, Fill = Color.White });

        test_.Step();

        // The stage's one object is still drawn in the same frame.
        Assert.Single(test_.Backend.StagePainter.Draws);
        Assert.Contains(test_.Lines, l => l.Message.Contains(nameof(ThrowingLayer)) && l.Message.Contains("failed"));
    }

    private sealed class ThrowingLayer : Vask.Engine.UI.IScreenLayer
    {
        /// <summary>
        /// Update and Draw both throw, so the layer fails whichever of them the frame calls.
        /// </summary>
        public void Update(EngineHost host) => throw new InvalidOperationException("broken layer");

        public void Draw(EngineHost host, Vask.Engine.Backends.IStagePainter painter) => throw new InvalidOperationException("broken layer");
    }
}
