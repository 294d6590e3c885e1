using System.Collections;
using GameResource;
using SharedInterface;
using Vask.Engine.Diagnostics;

namespace GameFrame;

/// <summary>Loading a list of tasks over several frames, one step per frame, with the steps counted on the progress bar.</summary>
public partial class ResourceMgr
{
    private const string AsyncProgressFormat = "({0}/{1})";

    /// <summary>
    /// Titles and shows the progress bar, and starts the runner of <paramref name="tasks"/> (none: an empty list) on a
    /// routine host of its own: the counting and the first step happen now, one more step each frame after.
    /// </summary>
    public void LoadAsync(IProgressBar owner, string tips, AsyncTasks? tasks, Action? onEnd)
    {
        Progress.SetProgressTitle(tips);
        owner.Show();
        AsyncLoadRunner.Start(InnerLoadAsync(tasks ?? [], onEnd));
    }

    /// <summary>
    /// The runner. A step that fails is logged and counted as done, and the load goes on, so that the bar always
    /// hides, <paramref name="onEnd"/> always runs and the watch opened here is the one closed here.
    /// </summary>
    private IEnumerator InnerLoadAsync(AsyncTasks tasks, Action? onEnd)
    {
        Profile.BeginWatch("LoadAsync");
        var total = 0;
        foreach (var task in tasks)
        {
            try
            {
                task.CalcTargetCount();
                total += task.targetCount;
            }
            catch (Exception e)
            {
                Log.Error(e.Message);
            }
        }
        Log.Info("Load AB Count: " + total);
        var done = 0;
        foreach (var task in tasks)
        {
            for (var j = 0; j < task.targetCount; j++)
            {
                try
                {
                    task.DoStep(j);
                }
                catch (Exception e)
                {
                    Log.Error($"Loading '{task.fileName}' failed at step {j}: {e.Message}");
                }
                done++;
                Progress.SetProgress(done, total, AsyncProgressFormat);
                yield return null;
            }
        }
        if (total == 0)
        {
            Progress.SetProgress(1, 1, AsyncProgressFormat);
            yield return null;
        }
        onEnd?.Invoke();
        Profile.EndWatch();
        yield return null;
        Progress.HideProgressBar();
    }
}
