namespace GameResource;

/// <summary>A task of one step that does nothing: a place in the count for work the game does itself.</summary>
public class AsyncRequireLuaFile : AsyncLoadTask
{
}
