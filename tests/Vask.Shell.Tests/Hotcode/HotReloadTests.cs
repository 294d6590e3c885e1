using System.Runtime.CompilerServices;
using GameFrame;
using GameShell;
using Vask.Engine.Platform;
using Vask.Engine.Scenes;
using Vask.Engine.Templates;
using Vask.Shell.Tests.Hotcode.Support;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Hotcode;

/// <summary>An editor run with the script domain, whose module's authoring copy is replaced by a new build.</summary>
public sealed class HotReloadTests : IDisposable
{
    private readonly DirectoryInfo project_ = Directory.CreateTempSubdirectory("vask-reload-");
    private readonly ShellTestHost shell_;
    private readonly ManualUpdater updater_ = new(new Journal());
    private readonly ModuleRig rig_;

    public HotReloadTests()
    {
        rig_ = new ModuleRig();
        // The module comes from its authoring copy, as the packer's module build writes it, through the editor's loader.
        shell_ = new ShellTestHost(new EngineSettings
        {
            LogToFile = false,
            Platform = RuntimePlatform.DesktopEditor,
            AppDataFolder = Path.Combine(project_.FullName, "Assets"),
            PersistentStorage = Path.Combine(project_.FullName, "persistent"),
        }, updater_, new RecordingScreens(new Journal()), shell: rig_.Settings);
        Startup.InstallCallback();
        WriteAuthoringCopy(TestModuleImage.Image);
    }

    public void Dispose()
    {
        rig_.Dispose();
        shell_.Dispose();
        project_.Delete(recursive: true);
    }

    [Fact]
    public void A_new_build_of_the_module_ends_the_old_one_and_its_routines_unloads_its_domain_and_enters_the_new_one()
    {
        GameModeGetter.Use(nameof(GameMode.LocalScript));
        Template.Parse("""{ "name": "Start", "components": [ { "type": "Startup" } ] }""", "test").Instantiate();
        shell_.Step();
        updater_.Complete();
        BinLoader.Instance.InvokeStaticMethod("VaskGame.Scenes", "Holder");
        Act("add", "routine on the start-up object");
        shell_.Step(0.005);
        var oldModule = EntryTypeOf(BinLoader.Instance);
        Assert.Contains("EngineUpdate", rig_.Trace);
        Assert.Contains("Probe routine 2", rig_.Trace);
        Assert.Contains("start-up routine 2", rig_.Trace);

        rig_.Trace.Clear();
        WriteAuthoringCopy(EmittedModule.Image("new build entered", EntryEnd.Returns));
        for (var frame = 0; frame < 10 && !rig_.Trace.Contains("new build entered"); frame++)
        {
            shell_.Step(0.005);
        }
        shell_.Step(0.005);
        shell_.Step(0.005);

        // The old module's components end as a destroyed object's would; none of its code runs afterwards.
        Assert.Equal(["GameOver", "Probe destroyed, found False", "new build entered"], rig_.Trace.Where(t => !t.EndsWith("Update", StringComparison.Ordinal)));
        Assert.Empty(SceneNode.Find("Holder")!.Components);
        Assert.Empty(SceneNode.Find("Probe")!.Components);
        Assert.Equal(0, shell_.Host.Routines.Count);
        for (var i = 0; i < 20 && oldModule.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(oldModule.IsAlive, "the old module is still loaded");
    }

    /// <summary>Has the module's probe do these actions (its binding kept out of the test's frame).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Act(params string[] actions)
    {
        var act = BinLoader.Instance.GetMethod("VaskGame.Probes", "Act");
        foreach (var action in actions)
        {
            act.Invoke(action);
        }
    }

    /// <summary>
    /// Kept out of line so that the type is not held by a temporary in the test method's frame,
    /// which would keep the old module alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference EntryTypeOf(BinLoader loader) => new(loader.GetDomain()!.GetType(TestModuleImage.GameMain));

    private void WriteAuthoringCopy(byte[] image)
    {
        var folder = Directory.CreateDirectory(Path.Combine(project_.FullName, "Assets", "Resources2", "Projects")).FullName;
        var file = ModuleRig.Pack(image);
        // The signature goes first, so the new module file never appears beside the old signature.
        File.WriteAllBytes(Path.Combine(folder, "VaskGame.bytes.sig"), ModuleSignature.Sign(file, rig_.SigningKey));
        File.WriteAllBytes(Path.Combine(folder, "VaskGame.bytes"), file);
    }
}
