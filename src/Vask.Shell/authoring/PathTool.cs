using System.Globalization;

namespace GameFrame;

/// <summary>
/// Where authored map files lie: relative to the game's resource root (where the game loads them), under
/// the editor project's <see cref="DynamicRoot"/> (where the exporter writes them), and in the server's
/// data folder beside the project. Ids have at least four digits, a minus sign before negative ones. The roots
/// are shared: a module may set its own.
/// </summary>
public static class PathTool
{
    public static string DynamicRoot = "";
    public static string ScenePathRoot = "";
    public static string TerrainConfigPath = "";
    public static string MapConfigPath2 = "";
    public static string SrvSceneObjectPath = "";
    public static string ActionGroupFile = "";
    public static string ActionGroupFile_S = "";

    static PathTool() => SetDefaults();

    /// <summary>The roots a run starts with.</summary>
    internal static void SetDefaults()
    {
        DynamicRoot = "Assets/Resources2/";
        ScenePathRoot = "Scene";
        TerrainConfigPath = "Config/Terrain";
        MapConfigPath2 = "../../DROV_Bin/GameData/Terrain";
        SrvSceneObjectPath = "../../DROV_Bin/GameData/Scene";
        ActionGroupFile = "Assets/Resources2/action_group.bytes";
        ActionGroupFile_S = "../../DROV_Bin/GameData/action_group.bytes";
    }

    public static string GetScenePath(string scene) => DynamicRoot + ScenePathRoot + "/" + scene;

    public static string GetSceneLoadedFile(string scene, string fileName) => ScenePathRoot + "/" + scene + "/" + fileName;

    public static string GetSceneExportedFile(string scene, string fileName) => DynamicRoot + GetSceneLoadedFile(scene, fileName);

    public static string GetSceneObjectLoadedFile(int sceneID) => Format("{0}/objs_{1:0000}", ScenePathRoot, sceneID);

    public static string GetSceneObjectExportFile(int sceneID) => DynamicRoot + GetSceneObjectLoadedFile(sceneID);

    public static string GetSrvSceneObjectExportedFile(int sceneID) => Format("{0}/objs_{1:0000}.bytes", SrvSceneObjectPath, sceneID);

    public static string GetTerrainLoadedFile(int terrainID) => Format("{0}/terrain_{1:0000}.bytes", TerrainConfigPath, terrainID);

    public static string GetTerrainExportedFile(int terrainID) => DynamicRoot + GetTerrainLoadedFile(terrainID);

    public static string GetMapConfigFile2(int mapID) => Format("{0}/terrain_{1:0000}.bytes", MapConfigPath2, mapID);

    private static string Format(string format, string root, int id) => string.Format(CultureInfo.InvariantCulture, format, root, id);
}
