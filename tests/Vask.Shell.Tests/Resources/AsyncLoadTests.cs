/*
 * Pins down, frame by frame, what an asynchronous load shows and reports. The recording bar, the
 * tasks' callbacks and the end action write to one journal, so their order relative to each other
 * is tested too. Run starts a load, steps the shell until the runner's scene node is gone, and
 * returns the journal cut into one array per frame. The usual pattern is one step per frame, then
 * the end action a frame after the last step, then the bar hidden a frame after that.
 */
using GameFrame;
using GameResource;
using SharedInterface;
using Vask.Engine.Bundles;
using Vask.Engine.Diagnostics;
using Vask.Engine.Scenes;
using Vask.Engine.UI;
using Vask.Shell.Tests.Resources.Support;
using static Vask.Shell.Tests.Resources.Support.BundleRig;

namespace Vask.Shell.Tests.Resources;

public sealed class AsyncLoadTests : IDisposable
{
    private readonly BundleRig store_ = new();
    private readonly List<string> journal_ = [];
    private readonly RecordingBar bar_;

    public AsyncLoadTests()
    {
        bar_ = new RecordingBar(journal_);
        Progress.SetProgressBar(bar_);
    }

    public void Dispose() => store_.Dispose();

    private ResourceMgr Mgr => store_.Mgr;

    /// <summary>
    /// Writes "null" for a missing object, so a report without an asset can be told from no report
    /// at all.
    /// </summary>
    private AsyncLoadObject Task(string fileName) => new()
    {
        fileName = fileName,
        onAssetLoaded = (name, obj) => journal_.Add($"loaded {name} {obj?.GetType().Name ?? "null"}"),
    };

    /// <summary>Starts the load, then runs frames until the runner's host is gone; one journal entry list per frame, the start first.</summary>
    private List<string[]> Run(params AsyncLoadTask[] tasks)
    {
        var tasksList = new AsyncTasks();
        tasksList.AddRange(tasks);
        var frames = new List<string[]>();
        Mgr.LoadAsync(bar_, "Loading", tasksList, () => journal_.Add("end"));
        // LoadAsync runs the first step before it returns, so this first entry list already holds
        // the title and the first count, with no frame stepped yet.
        frames.Add(Take());
        // The limit of 20 frames turns a load that never finishes into a failed comparison instead
        // of a hanging test.
        for (var frame = 0; frame < 20 && SceneNode.Find(AsyncLoadRunner.ObjectName) != null; frame++)
        {
            store_.Shell.Step();
            frames.Add(Take());
        }
        return frames;
    }

    private string[] Take()
    {
        var entries = journal_.ToArray();
        journal_.Clear();
        return entries;
    }

    [Fact]
    public void An_empty_list_shows_one_of_one_then_ends_a_frame_later_and_hides_a_frame_after()
    {
        var frames = Run();

        // A load without steps is still displayed as one of one; only the log line below tells the
        // real count of 0.
        Assert.Equal([["title Loading", "show", "(1/1)"], ["end"], ["hide"]], frames);
        Assert.Contains((LogLevel.Info, "Load AB Count: 0"), store_.Shell.Lines);
    }

    [Fact]
    public void One_step_runs_at_once_and_the_end_follows_in_the_next_frame()
    {
        Assert.Equal([["title Loading", "show", "(1/1)"], ["end"], ["hide"]], Run(new AsyncRequireLuaFile()));
    }

    [Fact]
    public void A_bundled_resource_loads_one_bundle_per_frame_dependencies_first_and_reports_its_path_in_lower_case()
    {
        store_.Text("qv_c", "C/c.txt");
        store_.Add("qv_b", ["qv_c"], false, [("B/b.txt", BundleAssetKind.TextAsset, Utf8("b"))]);
        store_.Add("qv_a", ["qv_b"], false, [("UI/Main.TXT", BundleAssetKind.TextAsset, Utf8("a"))]);
        var task = Task("UI/Main.TXT");
        var seen = new List<bool>();
        // Looks at the cache at the moment of the callback, which proves that both dependencies
        // were there before the asset was reported, not merely by the end.
        task.onAssetLoaded += (_, _) => seen.Add(Mgr.IsABInMemory("qv_c") && Mgr.IsABInMemory("qv_b"));

        var frames = Run(task);

        // Three bundles make three steps: qv_c in the start, qv_b in the next frame, and qv_a
        // together with its asset in the third.
        Assert.Equal([["title Loading", "show", "(1/3)"], ["(2/3)"], ["loaded ui/main.txt TextAsset", "(3/3)"], ["end"], ["hide"]], frames);
        Assert.Equal([true], seen);
        Assert.Equal(AsyncLoaderType.Extern, task.loaderType);
        Assert.Equal(3, task.targetCount);
    }

    [Fact]
    public void A_cached_bundle_has_no_steps_and_reports_nothing_while_an_uncached_one_over_cached_dependencies_has_one()
    {
        store_.Text("qv_c", "C/c.txt");
        store_.Add("qv_a", ["qv_c"], false, [("A/a.txt", BundleAssetKind.TextAsset, Utf8("a"))]);
        // With qv_c cached, the first run below has nothing left to do and its callback stays
        // silent, while the second has only qv_a to load: one step, done at the start.
        Mgr.LoadDependenceFromDisk("qv_c");

        Assert.Equal([["title Loading", "show", "(1/1)"], ["end"], ["hide"]], Run(Task("C/c.txt")));
        Assert.Equal([["title Loading", "show", "loaded a/a.txt TextAsset", "(1/1)"], ["end"], ["hide"]], Run(Task("A/a.txt")));
    }

    [Fact]
    public void A_scene_bundle_gains_a_reference_and_reports_nothing_and_a_scene_file_outside_the_bundles_has_no_steps()
    {
        store_.Add("qv_town", [], false, [("Scenes/Town.scene", BundleAssetKind.Scene, Utf8("{}"))], scene: true);
        var bundled = Task("Scenes/Town.scene");
        // The upper-case extension is still recognised as a scene, so letter case plays no part in
        // choosing the loader type.
        var outside = Task("Scenes/Castle.SCENE");

        var frames = Run(bundled, outside);

        Assert.Equal([["title Loading", "show", "(1/1)"], ["end"], ["hide"]], frames);
        Assert.Equal(1, Mgr.GetRef("qv_town"));
        Assert.Equal(AsyncLoaderType.InnerScene, outside.loaderType);
        // The bar cannot show this, because (1/1) appears for one step as well as for none; the
        // task's own count has to be checked.
        Assert.Equal(0, outside.targetCount);
    }

    [Fact]
    public void A_configuration_file_outside_the_bundles_loads_in_one_step()
    {
        var task = Task("Config/Town.json");

        var frames = Run(task);

        Assert.Equal(AsyncLoaderType.InnerObject, task.loaderType);
        // Nothing was stored under this path, yet the step counts and the callback runs with a
        // null object, so callbacks must expect null.
        Assert.Equal(["title Loading", "show", "loaded config/town.json null", "(1/1)"], frames[0]);
    }

    [Fact]
    public void A_task_that_fails_to_count_is_logged_and_left_out()
    {
        var frames = Run(new FailingTask(), new AsyncRequireLuaFile());

        // The total is 1 and not 2: a task whose count throws adds nothing to it and takes no
        // step.
        Assert.Equal([["title Loading", "show", "(1/1)"], ["end"], ["hide"]], frames);
        Assert.Contains((LogLevel.Error, "cannot count"), store_.Shell.Lines);
    }

    [Fact]
    public void A_step_that_fails_is_logged_and_the_load_goes_on_to_its_end_and_closes_its_watch()
    {
        var frames = Run(new AsyncRequireLuaFile(), new FailingStep { fileName = "UI/Broken.json" }, new AsyncRequireLuaFile());

        Assert.Equal([["title Loading", "show", "(1/3)"], ["(2/3)"], ["(3/3)"], ["end"], ["hide"]], frames);
        // The step number is counted within the task: this is the second step of the whole load
        // but step 0 of its own task.
        Assert.Contains((LogLevel.Error, "Loading 'UI/Broken.json' failed at step 0: step failed"), store_.Shell.Lines);
        Assert.Empty(Profile.Watchers);
    }

    [Fact]
    public void No_task_list_and_no_end_action_load_as_an_empty_list()
    {
        Mgr.LoadAsync(bar_, "Loading", null, null);
        // Written out because Run hands over a list and an end action of its own, and both must be
        // null here.
        for (var frame = 0; frame < 20 && SceneNode.Find(AsyncLoadRunner.ObjectName) != null; frame++)
        {
            store_.Shell.Step();
        }

        Assert.Equal(["title Loading", "show", "(1/1)", "hide"], journal_);
        Assert.Empty(Profile.Watchers);
        Assert.DoesNotContain(store_.Shell.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_gate_window_shows_the_steps_after_the_title()
    {
        var canvas = new SceneNode("UI") { Tag = CanvasRoot.Tag };
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasRoot>();
        var window = GateWindow.Instance;
        Progress.SetProgressBar(window);
        var tasks = new AsyncTasks { new AsyncRequireLuaFile(), new AsyncRequireLuaFile() };

        Mgr.LoadAsync(window, "载入", tasks, () => { });
        // The first step ran inside LoadAsync, so this frame runs the second and paints (2/2) at
        // once. The next frame runs the end action with the text still standing, and the window
        // hides in the one after.
        store_.Shell.Step();
        var first = store_.Shell.Backend.Painter.Texts.ToArray();
        store_.Shell.Step();
        var second = store_.Shell.Backend.Painter.Texts.ToArray();
        store_.Shell.Step();
        store_.Shell.Step();

        Assert.Contains("载入(2/2)", first);
        Assert.Contains("载入(2/2)", second);
        Assert.False(window.SceneNode.ActiveSelf);
    }

    /// <summary>
    /// Overrides only DoStep; the inherited count gives it one step, as the total of 3 in its test
    /// shows.
    /// </summary>
    private sealed class FailingStep : AsyncLoadTask
    {
        public override void DoStep(int i) => throw new InvalidOperationException("step failed");
    }

    /// <summary>
    /// Throws while the steps are being counted, before the load has run any of them.
    /// </summary>
    private sealed class FailingTask : AsyncLoadTask
    {
        public override void CalcTargetCount() => throw new InvalidOperationException("cannot count");
    }
}
