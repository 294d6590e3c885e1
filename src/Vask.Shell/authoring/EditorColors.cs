using Vask.Engine;

namespace GameFrame;

/// <summary>The colours of scene markers and of the action editor; shared, so a module may set its own.</summary>
public static class EditorColors
{
    public static Color32 MonsterArea;
    public static Color32 NpcArea;
    public static Color32 PortalArea;
    public static Color32 SpawnArea;
    public static Color32 SceneAreaSphere;
    public static Color32 SceneAreaBox;
    public static Color32 ActionEditorBackColor;

    static EditorColors() => SetDefaults();

    /// <summary>The colours a run starts with.</summary>
    internal static void SetDefaults()
    {
        MonsterArea = new(240, 240, 0, 255);
        NpcArea = new(240, 0, 240, 255);
        PortalArea = new(0, 240, 240, 255);
        SpawnArea = new(200, 200, 200, 255);
        SceneAreaSphere = new(255, 200, 200, 255);
        SceneAreaBox = new(255, 200, 200, 255);
        ActionEditorBackColor = new(226, 245, 255, 255);
    }
}
