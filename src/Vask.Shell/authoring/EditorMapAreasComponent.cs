using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>Marks the object that holds a map's scene areas.</summary>
public class EditorMapAreasComponent : Component
{
}
