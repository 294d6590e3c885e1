/*
 * Checks that authoring assets load straight from a project folder when the shell runs as the
 * desktop editor. The constructor writes a small project to a temporary folder and then starts a
 * ShellTestHost with the project's Assets folder as its data folder. AuthoringAssets resolves
 * paths such as "assets/resources2/..." from the folder above Assets. The resource manager gets to
 * it through the editorLoader delegate, which either the start-up hooks or the test itself fills.
 */
using GameFrame;
using GameShell;
using Vask.Engine.Assets;
using Vask.Engine.Diagnostics;
using Vask.Engine.Platform;
using Vask.Engine.Templates;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Shell;

public sealed class EditorAssetTests : IDisposable
{
    private readonly string project_ = Directory.CreateTempSubdirectory("vask-authoring-").FullName;
    private readonly ShellTestHost shell_;

    public EditorAssetTests()
    {
        var gate = Directory.CreateDirectory(Path.Combine(project_, "Assets", "Resources2", "Gate")).FullName;
        File.WriteAllText(Path.Combine(gate, "GateNote.txt"), "authored text");
        File.WriteAllText(Path.Combine(gate, "GateBox.json"), """{ "name": "GateBox" }""");
        File.WriteAllText(Path.Combine(project_, "outside.txt"), "not an asset");
        shell_ = new ShellTestHost(new EngineSettings
        {
            LogToFile = false,
            Platform = RuntimePlatform.DesktopEditor,
            AppDataFolder = Path.Combine(project_, "Assets"),
        });
    }

    public void Dispose()
    {
        // The host goes first, since its data folder lies inside the folder deleted next.
        shell_.Dispose();
        Directory.Delete(project_, recursive: true);
    }

    [Fact]
    public void The_start_up_hook_appends_the_editor_hooks_once_and_keeps_earlier_subscribers()
    {
        var earlier = 0;
        ResourceMgr.LoadAssetDelegate earlierLoader = (_, _) =>
        {
            earlier++;
            return null;
        };
        Mgrs.resMgr.editorLoader += earlierLoader;

        StartupHooks.RunOnce([typeof(Startup).Assembly]);
        StartupHooks.RunOnce([typeof(Startup).Assembly]);

        // Two entries are the earlier loader and one hook; hooking again on the second RunOnce
        // would make three.
        Assert.Equal(2, Mgrs.resMgr.editorLoader!.GetInvocationList().Length);
        // Calling a combined delegate runs each entry in order and returns the last result. The
        // earlier loader runs and gives null, and the hook behind it supplies the text.
        var loaded = Mgrs.resMgr.editorLoader("assets/resources2/gate/gatenote.txt", typeof(TextAsset));
        Assert.Equal(1, earlier);
        Assert.Equal("authored text", Assert.IsType<TextAsset>(loaded).Text);
        Mgrs.resMgr.editorExit!();
        Mgrs.resMgr.editorLoader -= earlierLoader;
    }

    [Theory]
    [InlineData("assets/resources2/gate/gatenote.txt")]
    [InlineData("Assets/Resources2/Gate/GateNote.txt")]
    public void Authoring_assets_load_from_the_project_that_holds_the_data_folder_in_any_letter_case(string path)
    {
        Assert.Equal(Path.Combine(project_, "Assets", "Resources2", "Gate", "GateNote.txt"), AuthoringAssets.Find(path));
        var asset = AuthoringAssets.Load(path, typeof(TextAsset));
        Assert.Equal("authored text", Assert.IsType<TextAsset>(asset).Text);
    }

    /// <summary>
    /// The resource path reaches the loader in lower case and with "assets/resources2/" in front.
    /// The file on disk has capitals, so the lookup must ignore case even on a file system that
    /// does not.
    /// </summary>
    [Theory]
    [InlineData("Gate/GateNote.txt")]
    [InlineData("gate/gatenote.TXT")]
    public void In_the_editor_modes_a_resource_path_loads_through_the_editor_loader_in_any_letter_case(string path)
    {
        GameModeMgr.gameMode = GameMode.GameOnEditor;
        var asked = new List<string>();
        Mgrs.resMgr.editorLoader = (assetPath, type) =>
        {
            asked.Add(assetPath);
            return AuthoringAssets.Load(assetPath, type);
        };

        Assert.Equal("authored text", Mgrs.resMgr.Load<TextAsset>(path)!.Text);
        Assert.Equal(["assets/resources2/gate/gatenote.txt"], asked);
    }

    [Fact]
    public void An_authoring_template_imports_as_a_template()
    {
        var asset = AuthoringAssets.Load("assets/resources2/gate/gatebox.json", typeof(Template));
        Assert.Equal("GateBox", Assert.IsType<Template>(asset).Instantiate().Name);
    }

    /// <summary>
    /// outside.txt really exists in the project folder, two levels above Resources2's content. A
    /// null result for it shows that the path is refused for leaving the assets, not for lack of a
    /// file.
    /// </summary>
    [Theory]
    [InlineData("assets/resources2/gate/missing.txt")]
    [InlineData("assets/resources2/../../outside.txt")]
    [InlineData("/etc/hostname")]
    [InlineData("")]
    public void A_missing_or_escaping_path_gives_nothing_and_a_warning(string path)
    {
        Assert.Null(AuthoringAssets.Find(path));
        Assert.Null(AuthoringAssets.Load(path, typeof(TextAsset)));
        Assert.Contains(shell_.Lines, l => l.Level == LogLevel.Warning);
    }
}
