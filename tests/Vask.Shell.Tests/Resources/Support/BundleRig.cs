using System.Text;
using GameFrame;
using GameResource;
using Options;
using Vask.Engine.Bundles;
using Vask.Engine.Platform;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Resources.Support;

/// <summary>
/// A headless shell in a bundle run mode with its own persistent storage, where a test stores
/// bundles and lists them in the stored index. Keys are resource paths ("UI/a.png"); each bundle's
/// entries are named as the packer names them.
/// </summary>
public sealed class BundleRig : IDisposable
{
    private readonly string folder_ = Directory.CreateTempSubdirectory("vask-loading-").FullName;
    private readonly List<FileDefine> files_ = [];
    private readonly List<NamePair> pairs_ = [];

    /// <param name="recording">When given, start-up drives a recording updater, screens and loader writing to it.</param>
    public BundleRig(GameMode mode = GameMode.GameOnMachine, RuntimePlatform platform = RuntimePlatform.DesktopPlayer, Journal? recording = null)
    {
        var settings = new EngineSettings
        {
            LogToFile = false,
            Platform = platform,
            PersistentStorage = Path.Combine(folder_, "persistent"),
            AppDataFolder = Path.Combine(folder_, "project", "Assets"),
            BuiltinRoots = [Path.Combine(folder_, "builtin"), .. new EngineSettings().BuiltinRoots],
        };
        Shell = recording is null ? new ShellTestHost(settings) : ShellTestHost.Recording(recording, settings);
        GameModeMgr.gameMode = mode;
        Mgr.sd.index = new Indices();
    }

    public ShellTestHost Shell { get; }

    public ResourceMgr Mgr => Mgrs.resMgr;

    public string Folder => folder_;

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>Stores a bundle of text assets, one per key, each holding its key as text.</summary>
    public BundleRig Text(string bundle, params string[] keys) =>
        Add(bundle, [], false, [.. keys.Select(k => (k, BundleAssetKind.TextAsset, Utf8(k)))]);

    /// <summary>Lists a bundle in the stored index and, unless <paramref name="entries"/> is null, writes its file.</summary>
    public BundleRig Add(string bundle, string[] children, bool persistent,
        (string Key, BundleAssetKind Kind, byte[] Bytes)[]? entries, bool scene = false)
    {
        files_.Add(new FileDefine { name = bundle, persistent = persistent, children = [.. children] });
        if (entries != null)
        {
            var writer = new ResourceBundleWriter { IsSceneBundle = scene };
            foreach (var (key, kind, bytes) in entries)
            {
                writer.Add(BuildOption.Path2AssetName(key), kind, bytes);
                pairs_.Add(new NamePair { k = key, v = bundle });
            }
            Write(bundle, writer.ToArray());
        }
        // The index builds its maps once; a fresh one sees every entry.
        Mgr.sd.index = new Indices { files = [.. files_], indices = [.. pairs_] };
        return this;
    }

    /// <summary>Replaces the stored file of <paramref name="bundle"/> with <paramref name="bytes"/>.</summary>
    public void Write(string bundle, byte[] bytes)
    {
        Directory.CreateDirectory(BuildOption.Files.sdABFloder);
        File.WriteAllBytes(Path.Combine(BuildOption.Files.sdABFloder, bundle), bytes);
    }

    /// <summary>The reference counts of the named bundles, in order.</summary>
    public int[] Refs(params string[] bundles) => [.. bundles.Select(Mgr.GetRef)];

    public void Dispose()
    {
        Shell.Dispose();
        Directory.Delete(folder_, recursive: true);
    }
}
