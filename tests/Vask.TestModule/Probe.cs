using System.Collections;
using Vask.Engine.Objects;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace VaskGame;

/// <summary>
/// A component that traces every callback it receives, the steps of the routine it starts when created and what
/// the engine tells it about itself, so that a native run and a script-domain run can be compared line by line.
/// </summary>
public sealed class Probe : Component
{
    public int frames;

    public bool destroyInNextFrame;

    protected override void OnCreated()
    {
        Trace.Write($"{SceneNode.Name} created, enabled {Enabled}, frames {frames}");
        StartRoutine(Steps());
    }

    protected override void OnFirstFrame() => Trace.Write($"{SceneNode.Name} first frame");

    protected override void OnFrame()
    {
        frames++;
        Trace.Write($"{SceneNode.Name} frame {frames}");
        if (destroyInNextFrame)
        {
            Destroy(this);
            Trace.Write($"{SceneNode.Name} destroying itself, still found {ReferenceEquals(GetComponent<Probe>(), this)}");
        }
    }

    protected override void OnPhysicsStep() => Trace.Write($"{SceneNode.Name} physics step");

    protected override void OnLateFrame() => Trace.Write($"{SceneNode.Name} late frame");

    protected override void OnFocusChanged(bool focused) => Trace.Write($"{SceneNode.Name} focus {focused}");

    protected override void OnDestroyed() => Trace.Write($"{SceneNode.Name} destroyed, found {GetComponent<Probe>() is not null}");

    private IEnumerator Steps()
    {
        for (var step = 1; ; step++)
        {
            Trace.Write($"{SceneNode.Name} routine {step}");
            yield return null;
        }
    }
}

/// <summary>What tests ask the module to do with its probe, by name (one argument, so both kinds of run can call it).</summary>
public static class Probes
{
    private static Probe? probe_;

    public static void Act(string what)
    {
        switch (what)
        {
            case "add":
                probe_ = new SceneNode("Probe").AddComponent<Probe>();
                break;
            case "copy":
                SceneNode.Copy(probe_!.SceneNode).Name = "Copy";
                break;
            case "disable":
            case "enable":
                probe_!.Enabled = what == "enable";
                Trace.Write($"enabled {probe_.Enabled}");
                break;
            case "destroy itself":
                probe_!.destroyInNextFrame = true;
                break;
            case "destroy its object":
                EngineObject.Destroy(probe_!.SceneNode);
                break;
            case "find":
                Trace.Write($"found {probe_!.SceneNode.GetComponent<Probe>() is not null}");
                break;
            case "lens":
                var eye = new SceneNode("Eye");
                eye.AddComponent<Camera>();
                eye.AddComponent<Lens>();
                break;
            case "routine on the start-up object":
                SceneNode.Find("Start")!.GetComponent<Component>()!.StartRoutine(Ticks());
                break;
            default:
                throw new ArgumentException($"Unknown action '{what}'.", nameof(what));
        }
    }

    private static IEnumerator Ticks()
    {
        for (var tick = 1; ; tick++)
        {
            Trace.Write($"start-up routine {tick}");
            yield return null;
        }
    }
}
