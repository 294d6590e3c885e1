using GameShell;
using Vask.Engine.Assets;
using Vask.Engine.Platform;
using Vask.Shell.Tests.Shell.Support;
using Vask.Toolkit.Packages;

namespace Vask.Shell.Tests.Play;

public sealed class UIMgrInterfaceTests : IDisposable
{
    private readonly string builtin_ = Directory.CreateTempSubdirectory("vask-ui-").FullName;
    private readonly ShellTestHost test_;

    public UIMgrInterfaceTests()
    {
        Directory.CreateDirectory(Path.Combine(builtin_, "UI"));
        File.WriteAllText(Path.Combine(builtin_, "UI", "Main.bytes"),
            """{ "components": [ { "name": "Hud", "children": [ { "kind": "text", "name": "title", "text": "主界面" } ] } ] }""");
        test_ = new ShellTestHost(new EngineSettings { LogToFile = false, BuiltinRoots = [builtin_], PersistentStorage = Path.Combine(builtin_, "persistent") });
    }

    public void Dispose()
    {
        test_.Dispose();
        Directory.Delete(builtin_, recursive: true);
    }

    [Fact]
    public void Package_files_come_from_the_resource_manager_by_name_and_extension_and_are_unloaded()
    {
        var asset = UIMgrInterface.Instance.LoadPackage("UI/Main", ".bytes", typeof(TextAsset), out var mode);

        Assert.Equal(UiReleaseMode.Unload, mode);
        Assert.Contains("主界面", Assert.IsType<TextAsset>(asset).Text);
        Assert.Null(UIMgrInterface.Instance.LoadPackage("UI/Absent", ".bytes", typeof(TextAsset), out _));
    }
}
