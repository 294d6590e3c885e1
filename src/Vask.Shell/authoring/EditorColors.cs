/*
 * Gives the scene marker components one shared set of fixed byte colours, which they convert with
 * ToColor before drawing.
 */
using Vask.Engine;

namespace GameFrame;

/// <summary>The colours of scene markers and of the action editor.</summary>
public static class EditorColors
{
    public static readonly Color32 MonsterArea = new(240, 240, 0, 255);
    public static readonly Color32 NpcArea = new(240, 0, 240, 255);
    public static readonly Color32 PortalArea = new(0, 240, 240, 255);
    public static readonly Color32 SpawnArea = new(200, 200, 200, 255);
    public static readonly Color32 SceneAreaSphere = new(255, 200, 200, 255);
    /// <summary>
    /// Same value as SceneAreaSphere, so only the drawn shape tells the two area types apart.
    /// </summary>
    public static readonly Color32 SceneAreaBox = new(255, 200, 200, 255);
    public static readonly Color32 ActionEditorBackColor = new(226, 245, 255, 255);
}
