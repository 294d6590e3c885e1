using GameFrame;
using Vask.Engine.Objects;
using Vask.Toolkit.Packages;
using Vask.Toolkit.Stage;

namespace GameShell;

/// <summary>Adds UI packages whose files are read through the shell's resource manager, that is from the updated bundles.</summary>
public class UIMgrInterface
{
    public static UIMgrInterface Instance { get; } = new();

    /// <summary>Adds the package <paramref name="name"/> to the running stage with <see cref="LoadPackage"/> as its load function.</summary>
    public UiPackage? AddPackage(string name) => UiStage.Current.Packages.AddPackage(name, LoadPackage);

    /// <summary>One file of a package: the resource <paramref name="name"/> + <paramref name="extension"/>, unloaded (not destroyed) when the package goes.</summary>
    public EngineObject? LoadPackage(string name, string extension, Type type, out UiReleaseMode releaseMode)
    {
        releaseMode = UiReleaseMode.Unload;
        return Mgrs.resMgr.Load(name + extension, type);
    }
}
