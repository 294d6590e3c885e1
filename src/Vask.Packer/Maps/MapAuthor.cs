/*
 * Builds terrain maps for one scene without a window. Run finds the resource folder around the
 * scene, registers that folder's files with the static AssetLoader, and loads the scene into a
 * headless EngineHost set up as the desktop editor. After one frame it has each
 * EditorTerrainComponent build its maps, then hands the component to MapLegend and MapFiles for
 * output. The asset source and the temporary storage folder last only for the run.
 */
using GameFrame;
using Vask.Engine;
using Vask.Engine.Assets;
using Vask.Engine.Backends.Headless;
using Vask.Engine.Frames;
using Vask.Engine.Platform;
using Vask.Engine.Templates;
using Vask.Packer.Authoring;

namespace Vask.Packer.Maps;

/// <summary>
/// Opens an authored scene on the headless backend as the editor would, builds the maps of every
/// terrain in it, and writes each terrain's height map, block map and legend beside the scene.
/// </summary>
public static class MapAuthor
{
    /// <summary>The files written, by terrain; a scene that cannot be read, or has no terrain, is a <see cref="PackException"/>.</summary>
    public static IReadOnlyList<string> Run(string sceneFile, TextWriter progress, bool terminal)
    {
        if (!File.Exists(sceneFile))
        {
            throw new PackException($"there is no scene file {sceneFile}");
        }
        var resourceRoot = ResourceRootOf(sceneFile)
                           ?? throw new PackException($"{sceneFile} is not inside an authoring folder's {AuthoringFolder.ResourceFolder}");
        // Held in a local so that AddSource and RemoveSource get the same delegate.
        var assets = new AuthoredAssets(resourceRoot).Load;
        var storage = Directory.CreateTempSubdirectory("vask-author-");
        AssetLoader.AddSource(assets);
        try
        {
            var settings = new EngineSettings
            {
                Platform = RuntimePlatform.DesktopEditor,
                LogToFile = false,
                PersistentStorage = storage.FullName,
                AppDataFolder = Path.GetDirectoryName(resourceRoot)!,
            };
            // Declared inside the try, so the host is disposed before the finally block removes
            // its asset source and deletes its storage folder.
            using var host = new EngineHost(new HeadlessBackend(), new ManualClock(), settings);
            var name = Path.GetRelativePath(resourceRoot, sceneFile).Replace('\\', '/');
            LoadScene(host, sceneFile, name);
            host.RunOneFrame();
            var terrains = host.Scenes.AllObjects().SelectMany(o => o.GetComponents<EditorTerrainComponent>()).ToList();
            if (terrains.Count == 0)
            {
                throw new PackException($"{name} has no terrain maps ({nameof(EditorTerrainComponent)})");
            }
            var written = new List<string>();
            foreach (var maps in terrains)
            {
                var show = new MapProgress(progress, $"terrain {maps.id}", terminal);
                // Set before CreateTerrain so that progress is reported while the maps are built.
                // The legend and the images both read the result, so they come after.
                maps.HeightMapProgress = show.Report;
                maps.CreateTerrain();
                var files = MapFiles.For(sceneFile, maps.id);
                files.Write(maps, MapLegend.Write(name, maps, files));
                written.AddRange([files.HeightMap, files.BlockMap, files.Legend]);
            }
            return written;
        }
        finally
        {
            AssetLoader.RemoveSource(assets);
            storage.Delete(recursive: true);
        }
    }

    private static void LoadScene(EngineHost host, string sceneFile, string name)
    {
        // Only a TemplateException becomes a PackException; other failures, such as a read error,
        // pass through unchanged.
        try
        {
            host.Scenes.Load(name, Template.Parse(File.ReadAllText(sceneFile), name), additive: false);
        }
        catch (TemplateException e)
        {
            throw new PackException(e.Message);
        }
    }

    /// <summary>The "Assets/Resources2" folder the scene lies in, or null.</summary>
    private static string? ResourceRootOf(string sceneFile)
    {
        // Walks up from the scene's own folder, so the nearest match wins:
        // "/a/Assets/Resources2/Maps/One.scene" gives "/a/Assets/Resources2". GetDirectoryName
        // returns null at the root, which ends the loop. The comparison is case-sensitive.
        for (var folder = Path.GetDirectoryName(Path.GetFullPath(sceneFile)); folder is not null; folder = Path.GetDirectoryName(folder))
        {
            var parent = Path.GetDirectoryName(folder);
            if (parent is not null && Path.GetFileName(folder) == "Resources2" && Path.GetFileName(parent) == "Assets")
            {
                return folder;
            }
        }
        return null;
    }
}
