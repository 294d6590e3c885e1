using Vask.Engine.Input;
using Vask.Toolkit.Events;
using Vask.Toolkit.Objects;

namespace Vask.Toolkit.Stage;

/// <summary>
/// Follows the fingers from frame to frame by touch id. Lifted fingers are handled first (end on the
/// stage, then a click where the finger began, if it is still over it), then moved ones, then new
/// ones (begin on the object under the finger and each of its parents; a finger that lands on an
/// object is the UI's, so the world does not see it as a press).
/// </summary>
internal sealed class UiTouches(UiStage stage)
{
    private readonly Dictionary<int, (UiTouchInput Input, UiObject? Target)> down_ = [];
    private readonly HashSet<int> seen_ = [];

    public void Dispatch(IReadOnlyList<TouchPoint> touches, int screenHeight)
    {
        seen_.Clear();
        foreach (var touch in touches)
        {
            seen_.Add(touch.Id);
        }
        // Fingers lifted since the last frame end their touches (nothing to look for while none is down).
        if (down_.Count > 0)
        {
            foreach (var (id, (input, target)) in down_.Where(d => !seen_.Contains(d.Key)).ToArray())
            {
                down_.Remove(id);
                stage.Dispatch(UiStage.TouchEndEvent, stage, input);
                if (target is not null && target.IsShown && Hit(input) is { } under && (under == target || under.IsInside(target)))
                {
                    Bubble(target, UiObject.ClickEvent, input, click: true);
                }
            }
        }
        foreach (var touch in touches)
        {
            var at = stage.ScreenToStage(touch.Position, screenHeight);
            var input = new UiTouchInput(touch.Id, at.X, at.Y);
            if (down_.TryGetValue(touch.Id, out var known))
            {
                if (known.Input.StageX != input.StageX || known.Input.StageY != input.StageY)
                {
                    down_[touch.Id] = (input, known.Target);
                    stage.Dispatch(UiStage.TouchMoveEvent, stage, input);
                }
                continue;
            }
            var target = Hit(input);
            down_[touch.Id] = (input, target);
            if (target is not null)
            {
                Pointer.TakeTouchForUi(touch.Id);
                Bubble(target, UiObject.TouchBeginEvent, input, click: false);
            }
        }
    }

    private UiObject? Hit(UiTouchInput input) => stage.Root.HitTest(new(input.StageX, input.StageY));

    private static void Bubble(UiObject target, string type, UiTouchInput input, bool click)
    {
        for (UiObject? obj = target; obj is not null; obj = obj.Parent)
        {
            if (click)
            {
                obj.Clicked();
            }
            obj.Dispatch(type, target, input);
        }
    }
}
