using GameFrame;
using Vask.Engine.Scenes;

/// <summary>
/// Carried by scene objects made from a bundle's template: holds a reference on that bundle while
/// the object lives, in the run modes that use bundles, and unloads it when the last copy goes.
/// </summary>
public class BundleReferencer : Component
{
    /// <summary>The bundle the object was made from.</summary>
    public string abName = "";

    protected override void OnCreated()
    {
        if (GameModeMgr.containMachine && Mgrs.resMgr is { } manager)
        {
            manager.AddRef(abName);
        }
    }

    protected override void OnDestroyed()
    {
        if (GameModeMgr.containMachine && Mgrs.resMgr is { } manager && manager.DecRef(abName) == 0)
        {
            manager.UnloadGarbage(abName);
        }
    }
}
