using System.Numerics;

namespace Vask.Engine.Input;

/// <summary>One host's pointer and keyboard state for the current frame, read through <see cref="Pointer"/>.</summary>
internal sealed class PointerState
{
    private readonly KeySet held_ = new();
    private readonly KeySet pressed_ = new();
    private readonly List<TouchPoint> touches_ = [];

    public Vector2 Position { get; private set; }

    public bool PrimaryDown { get; private set; }
    public bool PrimaryUp { get; private set; }
    public bool PrimaryHeld { get; private set; }

    /// <summary>The primary press (held, or ended this frame) began on the UI, which keeps it.</summary>
    public bool PrimaryOnUi { get; private set; }

    public IReadOnlyList<TouchPoint> Touches => touches_;

    /// <summary>The UI took the primary press that is held now.</summary>
    public void TakePrimaryForUi() => PrimaryOnUi |= PrimaryHeld;

    /// <summary>The UI took the touch <paramref name="touchId"/>: the primary press when it is the first touch.</summary>
    public void TakeTouchForUi(int touchId)
    {
        if (touches_.Count > 0 && touches_[0].Id == touchId)
        {
            TakePrimaryForUi();
        }
    }

    public bool IsKeyHeld(Key key) => held_.Contains(key);
    public bool WasKeyPressed(Key key) => pressed_.Contains(key);

    public void Apply(RawInput raw)
    {
        Position = raw.Pointer;
        var held = raw.PrimaryHeld || (raw.PrimaryPressed && !PrimaryHeld);
        PrimaryDown = held && !PrimaryHeld;
        PrimaryUp = !held && PrimaryHeld;
        PrimaryHeld = held;
        if (PrimaryDown || !(PrimaryHeld || PrimaryUp))
        {
            PrimaryOnUi = false;
        }
        touches_.Clear();
        touches_.AddRange(raw.Touches);
        pressed_.Clear();
        pressed_.UnionWith(raw.KeysPressed);
        foreach (var key in raw.KeysHeld)
        {
            if (!held_.Contains(key))
            {
                pressed_.Add(key);
            }
        }
        held_.Clear();
        held_.UnionWith(raw.KeysHeld);
    }
}
