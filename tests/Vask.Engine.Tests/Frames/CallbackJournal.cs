using Vask.Engine.Scenes;

namespace Vask.Engine.Tests.Frames;

/// <summary>A component that writes every callback the frame loop makes to it to <see cref="Entries"/> as "name:callback".</summary>
public class CallbackJournal : Component
{
    public static List<string> Entries { get; } = [];

    protected internal override void OnCreated() => Entries.Add($"{Name}:created");
    protected internal override void OnFirstFrame() => Entries.Add($"{Name}:first");
    protected internal override void OnFrame() => Entries.Add($"{Name}:frame");
    protected internal override void OnPhysicsStep() => Entries.Add($"{Name}:physics");
    protected internal override void OnLateFrame() => Entries.Add($"{Name}:late");
    protected internal override void OnFocusChanged(bool focused) => Entries.Add($"{Name}:focus={focused}");
    protected internal override void OnDestroyed() => Entries.Add($"{Name}:destroyed");

    /// <summary>Returns the entries so far and starts a new record.</summary>
    public static List<string> Take()
    {
        var taken = Entries.ToList();
        Entries.Clear();
        return taken;
    }
}
