using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>The scene marker: the scene's id, its terrain, and the parents its markers are grouped under.</summary>
public class EditorSceneComponent : Component
{
    public int id;

    /// <summary>The terrain id (the terrain maps' own id) of the map's terrain.</summary>
    public int terrainID;

    public Transform? monsters;
    public Transform? npcs;
    public Transform? spawns;
    public Transform? portals;
}
