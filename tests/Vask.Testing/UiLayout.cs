using Vask.Engine;
using Vask.Engine.Scenes;
using Vask.Engine.UI;

namespace Vask.Testing;

/// <summary>Where a UI element lands on a screen of a given size, worked out from its scene as the UI lays it out.</summary>
public static class UiLayout
{
    /// <summary>The element's rectangle in screen pixels, origin at the top-left.</summary>
    public static RectF ScreenRect(SceneNode element, int screenWidth, int screenHeight)
    {
        var canvas = CanvasOf(element.Transform)
                     ?? throw new InvalidOperationException($"{element.Name} is not on a canvas.");
        var scale = canvas.ScaleFor(screenWidth, screenHeight);
        var units = Units(element.Transform, new RectF(0, 0, screenWidth / scale, screenHeight / scale));
        return new RectF(units.x * scale, screenHeight - (units.yMax * scale), units.width * scale, units.height * scale);
    }

    private static Canvas? CanvasOf(Transform? transform)
    {
        for (; transform is not null; transform = transform.Parent)
        {
            if (transform.SceneNode.GetComponent<Canvas>() is { } canvas)
            {
                return canvas;
            }
        }
        return null;
    }

    private static RectF Units(Transform transform, RectF canvas)
    {
        if (transform.SceneNode.GetComponent<Canvas>() is not null || transform.Parent is null)
        {
            return canvas;
        }
        var parent = Units(transform.Parent, canvas);
        var elements = transform.SceneNode.GetComponents<UiElement>();
        return elements.Count > 0 ? elements[0].Place(parent) : parent;
    }
}
