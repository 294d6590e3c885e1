using GameFrame;
using Vask.Engine.Objects;

namespace VaskGame.Loading;

/// <summary>The resources a map load brought in, by path.</summary>
internal sealed class MapResources
{
    public const string Scene = "Scenes/Map.scene";
    public const string Hero = "Prefabs/Hero.json";
    public const string Hud = "UI/Main.ui.json";

    /// <summary>What every map load takes, in load order.</summary>
    public static readonly string[] Paths = [Scene, Hero, Hud];

    private readonly Dictionary<string, EngineObject> loaded_ = new(StringComparer.Ordinal);

    /// <summary>Receives a task's result: its path in lower case and the object, none when nothing loaded.</summary>
    public void Add(string path, EngineObject? loaded)
    {
        if (loaded is not null)
        {
            loaded_[path] = loaded;
        }
    }

    /// <summary>The resource at <paramref name="path"/>: the one the load brought in, else one loaded now (when its bundle was cached already).</summary>
    public T? Get<T>(string path) where T : EngineObject =>
        loaded_.TryGetValue(path.ToLowerInvariant(), out var found) && found is T typed ? typed : Mgrs.resMgr.Load<T>(path);
}
