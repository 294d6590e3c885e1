using Vask.Engine;
using Vask.Engine.Frames;
using Vask.Engine.Scenes;
using Vask.Engine.UI;

namespace GameFrame;

/// <summary>
/// Pulses an image's alpha between <see cref="min"/> and <see cref="max"/> as a triangle wave:
/// <see cref="intervalMillSeconds"/> up, the same down, at <see cref="min"/> when the period starts. Without a
/// positive interval there is no wave, and the image keeps its alpha.
/// </summary>
public class EZTweenAlpha : Component
{
    public Image? image;
    public float max;
    public float min;
    public int intervalMillSeconds;

    protected override void OnFrame()
    {
        if (image is null || intervalMillSeconds <= 0)
        {
            return;
        }
        var i = (float)intervalMillSeconds;
        var t = (float)(FrameClock.SecondsSinceStart * 1000) % (2 * i);
        var alpha = t - i <= 0 ? min + (t * (max - min) / i) : max - ((t - i) * (max - min) / i);
        var c = image.color;
        image.color = new Color(c.r, c.g, c.b, alpha);
    }
}
