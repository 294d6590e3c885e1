using GameFrame;
using Vask.Engine.Objects;
using Vask.Engine.Scenes;

namespace GameResource;

/// <summary>
/// Loads one resource: a bundled one a bundle per step (dependencies first, the resource's bundle
/// last, which hands the resource to <see cref="onAssetLoaded"/>), any other in one step, and a
/// scene outside the bundles not at all.
/// </summary>
public class AsyncLoadObject : AsyncLoadTask
{
    /// <summary>Receives the task's path in lower case and the loaded object (null when none loaded).</summary>
    public Action<string, EngineObject?>? onAssetLoaded;

    public AsyncLoaderType loaderType;

    private List<string> mABNames = [];

    /// <summary>A scene outside the bundles, which the game opens by name: its steps do nothing.</summary>
    private bool isInnerScene;

    public override void CalcTargetCount()
    {
        var abName = Mgrs.resMgr.GetABName(fileName);
        isInnerScene = false;
        if (string.IsNullOrEmpty(abName))
        {
            if (fileName.ToLowerInvariant().EndsWith(SceneManager.SceneFileExtension, StringComparison.Ordinal))
            {
                loaderType = AsyncLoaderType.InnerScene;
                isInnerScene = true;
                return;
            }
            loaderType = AsyncLoaderType.InnerObject;
            mTargetCount = 1;
            return;
        }
        loaderType = AsyncLoaderType.Extern;
        mABNames = [];
        Mgrs.resMgr.GetAllDependencies(ref mABNames, abName);
        mTargetCount = mABNames.Count;
    }

    public override void DoStep(int i)
    {
        if (isInnerScene)
        {
            return;
        }
        switch (loaderType)
        {
            case AsyncLoaderType.Extern:
                LoadBundle(i);
                break;
            case AsyncLoaderType.InnerObject:
                var obj = Mgrs.resMgr.Load<EngineObject>(fileName);
                onAssetLoaded?.Invoke(fileName.ToLowerInvariant(), obj);
                break;
        }
    }

    private void LoadBundle(int i)
    {
        if (mTargetCount == 0)
        {
            return;
        }
        var taker = Mgrs.resMgr.LoadDependenceFromDisk(mABNames[i]);
        if (i + 1 != mTargetCount || taker?.ab is not { } bundle)
        {
            return;
        }
        if (taker.isScene)
        {
            // Held until the scene closes.
            taker.AddReference();
            return;
        }
        if (onAssetLoaded == null)
        {
            return;
        }
        var obj = bundle.LoadAsset(fileName[(fileName.LastIndexOf('/') + 1)..].ToLowerInvariant(), typeof(EngineObject));
        if (obj != null)
        {
            Mgrs.resMgr.AddReferenceCounter(obj, taker);
        }
        onAssetLoaded(fileName.ToLowerInvariant(), obj);
    }
}
