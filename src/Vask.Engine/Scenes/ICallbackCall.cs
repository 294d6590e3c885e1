namespace Vask.Engine.Scenes;

/// <summary>One component callback, as a struct so the frame loop's generic passes compile to direct calls.</summary>
internal interface ICallbackCall
{
    void Call(Component component);
}
