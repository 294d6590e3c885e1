using System.Text.Json.Nodes;
using Vask.Packer;
using Vask.Packer.Modules;
using Vask.Packer.Settings;
using Vask.Player.Tests.Update;
using Vask.TestSupport;

namespace Vask.Player.Tests.Hotcode;

/// <summary>
/// A small game packed twice with a signing key of its own: packaged 1.0 carries the test module, remote 1.1 a
/// different module, served on loopback.
/// </summary>
public sealed class ModuleContent : IDisposable
{
    private readonly string root_ = Directory.CreateTempSubdirectory("vask-module-content").FullName;

    public ModuleContent(byte[] remoteModule)
    {
        Server = new SlowContentServer(Path.Combine(root_, "served"), TimeSpan.Zero);
        var game = Path.Combine(root_, "game");
        Directory.CreateDirectory(Path.Combine(game, "Assets/Resources2/Text"));
        File.WriteAllText(Path.Combine(game, "Assets/Resources2/Text/hello.txt"), "hello");
        var key = Path.Combine(root_, "keys/module.pem");
        SigningKey.Create(key);
        var settingsFile = Path.Combine(root_, "pack.settings.json");

        WriteSettings(settingsFile, key, resource: 0);
        ModulePacker.Write(TestModuleImage.Image, null, PackSettingsReader.Read(settingsFile), game);
        Packer.Packer.Run(new PackRequest(game, settingsFile, Path.Combine(root_, "1.0")), TextWriter.Null);

        WriteSettings(settingsFile, key, resource: 1);
        ModulePacker.Write(remoteModule, null, PackSettingsReader.Read(settingsFile), game);
        Packer.Packer.Run(new PackRequest(game, settingsFile, Path.Combine(root_, "1.1")), TextWriter.Null);
        CopyTree(Path.Combine(root_, "1.1", "server"), Path.Combine(root_, "served"));
    }

    public SlowContentServer Server { get; }

    public string[] PlayerArguments =>
    [
        "--headless", "--platform", "Android", "--mode", "GameOnMachine", "--log-mode", "Info",
        "--packaged", Path.Combine(root_, "1.0", "packaged"), "--persistent", Path.Combine(root_, "persistent"),
        "--answer", "Ok", "--until-updated", "--timeout", "60",
    ];

    public void Dispose()
    {
        Server.Dispose();
        Directory.Delete(root_, recursive: true);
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
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
