/*
 * Prepares the two releases a module test plays against, both packed from a game with a single
 * text file. StartAsync has to finish before a player is started or RemoteModuleFile is read,
 * because it starts the server, packs, and fills the served folder. A player then gets 1.0 as its
 * packaged storage through the arguments, and 1.1 from the server when it goes online.
 */
using System.Text.Json.Nodes;
using Vask.Packer;
using Vask.Packer.Modules;
using Vask.Packer.Settings;

namespace Vask.Player.Tests.Hotcode;

/// <summary>
/// A small game packed twice with a signing key of its own: packaged 1.0 carries the test module, remote 1.1 a
/// different module, served on loopback. Packed once started.
/// </summary>
public sealed class ModuleContent : IAsyncDisposable
{
    private readonly TempFolder root_ = new("module-content");
    private readonly byte[] remoteModule_;
    private byte[]? remoteModuleFile_;

    public ModuleContent(byte[] remoteModule)
    {
        remoteModule_ = remoteModule;
        Server = new ContentHost(Directory.CreateDirectory(root_["served"]).FullName);
    }

    /// <summary>Starts the server and packs both versions for its address.</summary>
    public async Task StartAsync()
    {
        // The server goes first because WriteSettings puts its BaseUrl into the settings as the
        // cdn.
        await Server.StartAsync();
        var game = Path.Combine(root_.Path, "game");
        Directory.CreateDirectory(Path.Combine(game, "Assets/Resources2/Text"));
        File.WriteAllText(Path.Combine(game, "Assets/Resources2/Text/hello.txt"), "hello");
        var key = Path.Combine(root_.Path, "keys/module.pem");
        SigningKey.Create(key);
        var settingsFile = Path.Combine(root_.Path, "pack.settings.json");

        WriteSettings(settingsFile, key, resource: 0);
        ModulePacker.Write(TestModuleImage.Image, null, PackSettingsReader.Read(settingsFile), game);
        Packer.Packer.Run(new PackRequest(game, settingsFile, Path.Combine(root_.Path, "1.0")), TextWriter.Null);

        // This overwrites the settings file and the next step writes a module into the same game
        // folder, so the 1.0 pack has to be complete by now. Program 1 with resource 1 gives
        // release 1.1.
        WriteSettings(settingsFile, key, resource: 1);
        var remoteModulePath = ModulePacker.Write(remoteModule_, null, PackSettingsReader.Read(settingsFile), game);
        Packer.Packer.Run(new PackRequest(game, settingsFile, Path.Combine(root_.Path, "1.1")), TextWriter.Null);
        // These are the bytes ModulePacker wrote, not the image given to the constructor, so a
        // test can search a stored bundle for a piece of them.
        remoteModuleFile_ = File.ReadAllBytes(remoteModulePath);
        CopyTree(Path.Combine(root_.Path, "1.1", "server"), Path.Combine(root_.Path, "served"));
    }

    public ContentHost Server { get; }

    /// <summary>
    /// Successive players on one instance share this folder, which is how a later run meets what an
    /// earlier one downloaded.
    /// </summary>
    public string Persistent => Path.Combine(root_.Path, "persistent");

    /// <summary>The remote module file as packed into the remote bundles.</summary>
    public byte[] RemoteModuleFile => remoteModuleFile_ ?? throw new InvalidOperationException("The content is packed once started.");

    /// <summary>
    /// The answer and the end condition are added here and not in StoreArguments, so a caller can
    /// end a run its own way, such as with --offline --frames 30.
    /// </summary>
    public string[] PlayerArguments => [.. StoreArguments, "--answer", "Ok", "--until-updated", "--timeout", "60"];

    /// <summary>A headless run in a bundle mode over this content's packaged and persistent folders.</summary>
    public string[] StoreArguments =>
    [
        "--headless", "--platform", "Android", "--mode", "GameOnMachine", "--log-mode", "Info",
        "--packaged", Path.Combine(root_.Path, "1.0", "packaged"), "--persistent", Persistent,
    ];

    public async ValueTask DisposeAsync()
    {
        // The server stops before the folder it serves from is deleted.
        await Server.DisposeAsync();
        root_.Dispose();
    }

    private void WriteSettings(string file, string key, int resource)
    {
        var settings = new JsonObject
        {
            ["program"] = 1,
            ["resource"] = resource,
            ["platform"] = "android",
            ["channel"] = "HaoYouKuaiBao",
            ["cdn"] = Server.BaseUrl,
            ["modulePrivateKey"] = key,
        };
        File.WriteAllText(file, settings.ToJsonString());
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy does not create folders, so a/b.txt needs a made under the target first.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
