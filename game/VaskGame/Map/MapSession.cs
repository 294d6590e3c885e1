using System.Numerics;
using GameFrame;
using Vask.Engine;
using Vask.Engine.Objects;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;
using Vask.Engine.Templates;
using VaskGame.Hud;
using VaskGame.Loading;
using VaskGame.Play;
using VaskGame.Release;

namespace VaskGame.Map;

/// <summary>
/// The open map: its scene beside the shell's first one, the hero at its start, the HUD, and what the
/// release adds. Closing it destroys what it placed, unloads the scene and gives the scene bundle's
/// count back, so the resource manager can unload everything the map held.
/// </summary>
internal sealed class MapSession
{
    /// <summary>The map scene by its bundle name (its resource path without the extension).</summary>
    public static readonly string SceneName = ResourceMgr.DynamicResource + "Scenes/Map";
    public const string HeroStartName = "HeroStart";

    /// <summary>The first scene's full-screen backdrop, which would cover the map.</summary>
    public const string BackdropName = "Background";

    /// <summary>Logged when the HUD's 回城 sends the hero back to the start.</summary>
    public const string SentHome = "[VaskGame] hero sent home";

    private readonly Scene scene_;
    private readonly List<SceneNode> placed_ = [];
    private readonly HudView hud_;
    private readonly JoystickWalk walk_;
    private readonly SceneNode? backdrop_;

    private MapSession(MapResources resources, Scene scene, string version)
    {
        Resources = resources;
        scene_ = scene;
        MapDressing.FillMeshes(scene.AllObjects());
        HeroStart = SceneNode.Find(HeroStartName)?.Transform.Position ?? Vector3.Zero;
        var heroTemplate = resources.Get<Template>(MapResources.Hero) ?? throw new InvalidOperationException($"'{MapResources.Hero}' did not load.");
        Hero = Place(heroTemplate, HeroStart);
        Hero.GetComponent<HeroController>()!.followCamera = Camera.Main;
        walk_ = new JoystickWalk(Hero);
        hud_ = HudView.Open(version, walk_, () =>
        {
            walk_.SendHome(HeroStart);
            GameLogger.Instance.LogInfo(SentHome);
        });
        backdrop_ = SceneNode.Find(BackdropName);
        backdrop_?.SetActive(false);
        ReleaseContent.Place(this);
        GameLogger.Instance.LogInfo("[VaskGame] map open");
    }

    public MapResources Resources { get; }

    public Vector3 HeroStart { get; }

    public SceneNode Hero { get; }

    public static MapSession Open(MapResources resources, string version)
    {
        var scene = EngineHost.Require().Scenes.LoadAdditive(SceneName) ?? throw new InvalidOperationException($"The map scene '{SceneName}' did not load.");
        return new MapSession(resources, scene, version);
    }

    /// <summary>A copy of <paramref name="template"/> at <paramref name="position"/> in the map, destroyed when the map closes.</summary>
    public SceneNode Place(Template template, Vector3 position)
    {
        var placed = template.Instantiate();
        placed.Transform.Position = position;
        MapDressing.FillMeshes(placed.GetComponentsInChildren<MeshFilter>().Select(f => f.SceneNode));
        placed_.Add(placed);
        return placed;
    }

    public void PhysicsStep() => walk_.PhysicsStep();

    public void Frame() => hud_.Frame();

    public void LateFrame() => hud_.ShowPosition(Hero.Transform.Position);

    public void Close()
    {
        hud_.Close();
        foreach (var placed in placed_)
        {
            EngineObject.DestroyNow(placed);
        }
        placed_.Clear();
        EngineHost.Require().Scenes.Unload(scene_);
        backdrop_?.SetActive(true);
        if (Mgrs.resMgr.GetABName(MapResources.Scene) is { } sceneBundle)
        {
            Mgrs.resMgr.DecRef(sceneBundle);
        }
        Mgrs.resMgr.UnloadAllGarbage();
        var held = MapResources.Paths.Select(Mgrs.resMgr.GetABName).OfType<string>().Where(Mgrs.resMgr.IsABInMemory).ToList();
        GameLogger.Instance.LogInfo("[VaskGame] map closed; its bundles still loaded: " + (held.Count == 0 ? "none" : string.Join(", ", held)));
    }
}
