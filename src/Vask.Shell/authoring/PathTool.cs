using System.Globalization;

namespace GameFrame;

/// <summary>
/// Where authored map files lie: relative to the game's resource root (where the game loads them), under
/// the editor project's <see cref="DynamicRoot"/> (where the exporter writes them), and in the server's
/// data folder beside the project. Ids have at least four digits, a minus sign before negative ones. The roots
/// are the running host's: a module may set its own.
/// </summary>
public static class PathTool
{
    public static string DynamicRoot
    {
        get => Values.DynamicRoot;
        set => Values.DynamicRoot = value;
    }

    public static string ScenePathRoot
    {
        get => Values.ScenePathRoot;
        set => Values.ScenePathRoot = value;
    }

    public static string TerrainConfigPath
    {
        get => Values.TerrainConfigPath;
        set => Values.TerrainConfigPath = value;
    }

    public static string MapConfigPath2
    {
        get => Values.MapConfigPath2;
        set => Values.MapConfigPath2 = value;
    }

    public static string SrvSceneObjectPath
    {
        get => Values.SrvSceneObjectPath;
        set => Values.SrvSceneObjectPath = value;
    }

    public static string ActionGroupFile
    {
        get => Values.ActionGroupFile;
        set => Values.ActionGroupFile = value;
    }

    public static string ActionGroupFile_S
    {
        get => Values.ActionGroupFile_S;
        set => Values.ActionGroupFile_S = value;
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

    private static GameShell.AuthoringValues Values => GameShell.ShellContext.Current.Authoring;

    private static string Format(string format, string root, int id) => string.Format(CultureInfo.InvariantCulture, format, root, id);
}
