namespace Vask.Toolkit.Events;

/// <summary>A finger as the stage sees it: its touch id and its position in stage units (x right, y down).</summary>
public sealed record UiTouchInput(int TouchId, float StageX, float StageY);
