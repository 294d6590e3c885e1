/*
 * Keeps settable defaults in an instance that each ShellContext creates for itself, so a changed
 * value lasts only as long as that context and a new one starts from these initialisers.
 */
using Vask.Engine;

namespace GameShell;

/// <summary>The authoring defaults of one run: the marker and action editor colours and the roots of authored map files.</summary>
internal sealed class AuthoringValues
{
    public Color32 MonsterArea { get; set; } = new(240, 240, 0, 255);
    public Color32 NpcArea { get; set; } = new(240, 0, 240, 255);
    public Color32 PortalArea { get; set; } = new(0, 240, 240, 255);
    public Color32 SpawnArea { get; set; } = new(200, 200, 200, 255);
    public Color32 SceneAreaSphere { get; set; } = new(255, 200, 200, 255);
    public Color32 SceneAreaBox { get; set; } = new(255, 200, 200, 255);
    public Color32 ActionEditorBackColor { get; set; } = new(226, 245, 255, 255);

    /// <summary>
    /// Ends with a slash, unlike the folder paths below, which need a separator before a name is
    /// appended.
    /// </summary>
    public string DynamicRoot { get; set; } = "Assets/Resources2/";
    public string ScenePathRoot { get; set; } = "Scene";
    public string TerrainConfigPath { get; set; } = "Config/Terrain";
    public string MapConfigPath2 { get; set; } = "../../DROV_Bin/GameData/Terrain";
    public string SrvSceneObjectPath { get; set; } = "../../DROV_Bin/GameData/Scene";
    /// <summary>
    /// Repeats the default DynamicRoot as its own literal, so changing DynamicRoot does not move
    /// this path.
    /// </summary>
    public string ActionGroupFile { get; set; } = "Assets/Resources2/action_group.bytes";
    public string ActionGroupFile_S { get; set; } = "../../DROV_Bin/GameData/action_group.bytes";
}
