using Vask.Engine.Scenes;

namespace Vask.Engine.UI;

/// <summary>Lays out, draws and routes pointer clicks for the built-in UI of one host's canvases.</summary>
internal sealed class UiSystem
{
    private readonly List<Canvas> canvases_ = [];
    private Button? pressed_;

    /// <summary>
    /// Elements of active canvases in drawing order with their screen rectangles, from the last
    /// layout: an array of our own, so the first frame compiles no library generics for it.
    /// </summary>
    private Placement[] placed_ = new Placement[32];
    private int placedCount_;

    private readonly record struct Placement(UiElement Element, RectF Screen, float Scale);

    public void Add(Canvas canvas) => DrawOrder.Add(canvases_, canvas, BySortOrder);

    public void Remove(Canvas canvas) => canvases_.Remove(canvas);

    /// <summary>Places the elements of active canvases (<see cref="placed_"/>); runs every frame.</summary>
    private void Layout(EngineHost host)
    {
        // The last layout's elements are let go, destroyed ones included.
        Array.Clear(placed_, 0, placedCount_);
        placedCount_ = 0;
        var screenW = host.Backend.ScreenWidth;
        var screenH = host.Backend.ScreenHeight;
        // A canvas's sort order is a plain field: a change is seen here, where it costs one pass when nothing moved.
        DrawOrder.Restore(canvases_, BySortOrder);
        foreach (var canvas in canvases_)
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            var scale = canvas.ScaleFor(screenW, screenH);
            var units = new RectF(0, 0, screenW / scale, screenH / scale);
            PlaceChildren(canvas.Transform, units, scale, screenH, includeSelf: true);
        }
    }

    public void Draw(EngineHost host)
    {
        var painter = host.Backend.Ui;
        Layout(host);
        for (var i = 0; i < placedCount_; i++)
        {
            var (element, screen, scale) = placed_[i];
            try
            {
                element.Draw(painter, screen, scale);
            }
            catch (Exception e)
            {
                CallbackGuard.Report(element, e);
            }
        }
    }

    /// <summary>Presses and clicks the topmost button under the pointer; a press on a button is the UI's, not the world's.</summary>
    public void DispatchPointer(EngineHost host)
    {
        var pointer = host.World.Pointer;
        if (!pointer.PrimaryDown && !pointer.PrimaryUp)
        {
            return;
        }
        var hit = TopmostButton(host);
        if (pointer.PrimaryDown)
        {
            pressed_ = hit;
            if (hit is not null)
            {
                hit.Pressed = true;
                pointer.TakePrimaryForUi();
            }
            return;
        }
        var wasPressed = pressed_;
        pressed_ = null;
        if (wasPressed is null)
        {
            return;
        }
        wasPressed.Pressed = false;
        if (wasPressed == hit && !hit.IsDestroyed)
        {
            CallbackGuard.Run(hit, static b => b.Click());
        }
    }

    private Button? TopmostButton(EngineHost host)
    {
        var pointer = host.World.Pointer.Position;
        var screenH = host.Backend.ScreenHeight;
        Button? hit = null;
        Layout(host);
        for (var i = 0; i < placedCount_; i++)
        {
            var (element, screen, _) = placed_[i];
            if (element is Button { interactable: true } button && screen.Contains(pointer.X, screenH - pointer.Y))
            {
                hit = button;
            }
        }
        return hit;
    }

    private static float BySortOrder(Canvas canvas) => canvas.sortOrder;

    private void PlaceChildren(Transform transform, RectF parent, float scale, int screenH, bool includeSelf)
    {
        var rect = parent;
        if (!includeSelf)
        {
            if (!transform.SceneNode.ActiveSelf)
            {
                return;
            }
            var first = true;
            foreach (var component in transform.SceneNode.Components)
            {
                if (component is not UiElement element || element.IsDestroyed)
                {
                    continue;
                }
                var own = element.Place(parent);
                if (first)
                {
                    rect = own;
                    first = false;
                }
                if (element.Enabled)
                {
                    Place(new Placement(element, new RectF(own.x * scale, screenH - (own.yMax * scale), own.width * scale, own.height * scale), scale));
                }
            }
        }
        foreach (var child in transform.Children)
        {
            PlaceChildren(child, rect, scale, screenH, includeSelf: false);
        }
    }

    private void Place(Placement placement)
    {
        if (placedCount_ == placed_.Length)
        {
            Array.Resize(ref placed_, placed_.Length * 2);
        }
        placed_[placedCount_++] = placement;
    }
}
