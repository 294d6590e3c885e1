using Vask.Engine.Assets;

namespace Vask.Engine.Animation;

/// <summary>Transform curves played together; it loops by default.</summary>
public sealed class AnimationClip : Asset
{
    private readonly List<CurveBinding> curves_ = [];

    public bool Loop { get; set; } = true;

    /// <summary>Seconds: the end of the longest curve, unless set.</summary>
    public float Length
    {
        get => field > 0 ? field : curves_.Count == 0 ? 0 : curves_.Max(c => c.Curve.Length);
        set;
    }

    public IReadOnlyList<CurveBinding> Curves => curves_;

    public void SetCurve(string path, TransformProperty property, AnimationCurve curve)
    {
        curves_.RemoveAll(c => c.Path == path && c.Property == property);
        curves_.Add(new CurveBinding(path, property, curve));
    }
}
