using Vask.Engine.Assets;
using Vask.Engine.Objects;
using Vask.Engine.Templates;

namespace Vask.Engine.Scenes;

/// <summary>
/// The loaded scenes of a host. Loading a scene alone destroys the objects of the other scenes,
/// except those kept across scene loads, which move to the kept scene.
/// </summary>
public sealed class SceneManager
{
    public const string KeptSceneName = "KeptAcrossLoads";

    /// <summary>The extension of scene files: template JSON whose root's children become a scene's roots.</summary>
    public const string SceneFileExtension = ".scene";

    private readonly List<Scene> scenes_ = [];
    private readonly List<Func<string, Template?>> sources_ = [];
    private Scene? kept_;

    internal SceneManager()
    {
        ActiveScene = new Scene("Untitled");
        scenes_.Add(ActiveScene);
        sources_.Add(static name => BuiltinResources.Load<Template>(name));
    }

    /// <summary>The scene new scene objects join.</summary>
    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> Loaded => scenes_;

    /// <summary>Adds a place scenes are looked up by name, tried before the built-in resources.</summary>
    public void AddSource(Func<string, Template?> source) => sources_.Insert(0, source);

    public void RemoveSource(Func<string, Template?> source) => sources_.Remove(source);

    /// <summary>Loads a scene by name alone; null and a warning when no source has it.</summary>
    public Scene? Load(string name)
    {
        var template = Find(name);
        return template is null ? null : Load(name, template, additive: false);
    }

    public Scene? LoadAdditive(string name)
    {
        var template = Find(name);
        return template is null ? null : Load(name, template, additive: true);
    }

    /// <summary>Loads a scene from a template: its root object's children become the scene's roots.</summary>
    public Scene Load(string name, Template template, bool additive)
    {
        if (!additive)
        {
            foreach (var scene in scenes_.ToArray())
            {
                if (scene != kept_)
                {
                    Unload(scene);
                }
            }
        }
        var loaded = new Scene(name);
        scenes_.Add(loaded);
        ActiveScene = loaded;
        template.InstantiateScene(loaded);
        return loaded;
    }

    /// <summary>Destroys the scene's objects now, keeping those marked to be kept.</summary>
    public void Unload(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            if (root.KeptAcrossSceneLoads)
            {
                scene.RemoveRoot(root);
                KeptScene().AddRoot(root);
            }
            else
            {
                EngineObject.DestroyNow(root);
            }
        }
        scene.IsLoaded = false;
        scenes_.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = scenes_.LastOrDefault(s => s != kept_) ?? AddEmpty();
        }
    }

    public IEnumerable<SceneNode> AllObjects() => scenes_.ToArray().SelectMany(s => s.AllObjects());

    internal void DestroyAll()
    {
        foreach (var scene in scenes_.ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                EngineObject.DestroyNow(root);
            }
        }
    }

    private Template? Find(string name)
    {
        foreach (var source in sources_)
        {
            if (source(name) is { } template)
            {
                return template;
            }
        }
        Diagnostics.Log.Warning($"Scene '{name}' was not found.");
        return null;
    }

    private Scene KeptScene()
    {
        if (kept_ is null)
        {
            kept_ = new Scene(KeptSceneName);
            scenes_.Insert(0, kept_);
        }
        return kept_;
    }

    private Scene AddEmpty()
    {
        var scene = new Scene("Untitled");
        scenes_.Add(scene);
        return scene;
    }
}
