/*
 * Forwards its colours to the authoring values of the current shell context and stores none
 * itself; marker components such as EditorMonsterComponent read them while drawing, so a changed
 * colour shows at their next draw.
 */
using Vask.Engine;

namespace GameFrame;

/// <summary>The colours of scene markers and of the action editor: the running host's, so a module may set its own.</summary>
public static class EditorColors
{
    public static Color32 MonsterArea
    {
        get => Values.MonsterArea;
        set => Values.MonsterArea = value;
    }

    public static Color32 NpcArea
    {
        get => Values.NpcArea;
        set => Values.NpcArea = value;
    }

    public static Color32 PortalArea
    {
        get => Values.PortalArea;
        set => Values.PortalArea = value;
    }

    public static Color32 SpawnArea
    {
        get => Values.SpawnArea;
        set => Values.SpawnArea = value;
    }

    /// <summary>
    /// EditorSceneAreaComponent picks this colour when its type is Shpere, and SceneAreaBox when it
    /// is Box.
    /// </summary>
    public static Color32 SceneAreaSphere
    {
        get => Values.SceneAreaSphere;
        set => Values.SceneAreaSphere = value;
    }

    public static Color32 SceneAreaBox
    {
        get => Values.SceneAreaBox;
        set => Values.SceneAreaBox = value;
    }

    public static Color32 ActionEditorBackColor
    {
        get => Values.ActionEditorBackColor;
        set => Values.ActionEditorBackColor = value;
    }

    /// <summary>
    /// Looked up again on each access; a static field holding the result would tie the colours to
    /// whichever context was current at first use.
    /// </summary>
    private static GameShell.AuthoringValues Values => GameShell.ShellContext.Current.Authoring;
}
