/*
 * Checks that RenderExporter saves the global RenderSettings and puts them back just when an
 * IsGame component is present. The settings are static, so the tests compare text snapshots taken
 * before and after an exporter comes up. The round trip saves authored values, resets the globals
 * and copies the exporter's node, which brings up a second exporter carrying the saved values.
 */
using GameFrame;
using Vask.Engine;
using Vask.Engine.Objects;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;
using Vask.Shell.Tests.Shell.Support;

namespace Vask.Shell.Tests.Authoring;

public sealed class RenderExporterTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Saved_settings_come_back_when_the_scene_is_brought_up_only_inside_the_game(bool insideGame)
    {
        using var engine = new ShellTestHost();
        var sun = new SceneNode("Sun").AddComponent<Light>();
        var skybox = new Material { Name = "Sky" };
        // The cubemap gets no name, so the snapshot also records whether a reflection is set at
        // all.
        var reflection = new Cubemap(16);
        // Coefficients 1, 2, 3 and so on all differ, so one that is lost or swapped changes the
        // snapshot.
        var probe = new AmbientProbe([.. Enumerable.Range(1, AmbientProbe.CoefficientCount).Select(i => (float)i)]);
        SetAuthoredSettings(sun, skybox, reflection, probe);
        var exporter = new SceneNode("Render").AddComponent<RenderExporter>();
        exporter.Save();
        // Without the reset the authored values would still be in place, and the copy would seem
        // to restore them even if it did nothing.
        RenderSettings.Reset();
        var untouched = Snapshot();
        if (insideGame)
        {
            // The marker has to exist before the copy, since coming up is the moment at which an
            // exporter looks for it.
            new SceneNode("Game").AddComponent<IsGame>();
        }

        SceneNode.Copy(exporter.SceneNode);

        var after = Snapshot();
        // Outside the game the copied exporter must leave the reset values alone.
        if (!insideGame)
        {
            Assert.Equal(untouched, after);
            return;
        }
        // Writing the authored values again yields the expected snapshot. It overwrites the
        // globals, so the result of the copy has to be captured before this.
        SetAuthoredSettings(sun, skybox, reflection, probe);
        Assert.Equal(Snapshot(), after);
        Assert.Equal(probe.Coefficients, RenderSettings.AmbientProbe.Coefficients);
    }

    [Fact]
    public void A_destroyed_game_marker_counts_as_none()
    {
        using var engine = new ShellTestHost();
        var game = new SceneNode("Game").AddComponent<IsGame>();
        // Destroys the node at once, so the exporter added below comes up with no live marker.
        EngineObject.DestroyNow(game.SceneNode);
        var untouched = Snapshot();

        var exporter = new SceneNode("Render").AddComponent<RenderExporter>();

        Assert.Equal(untouched, Snapshot());
        // The exporter's own fog mode differs from the current one, so applying it would have
        // changed the snapshot; the equality above is not a coincidence.
        Assert.NotEqual(exporter.fogMode, RenderSettings.FogMode);
    }

    /// <summary>
    /// Called once to author the settings and again to build the expectation. The six colours all
    /// differ, so mixing up two of them shows. A setting newly carried by the exporter needs a line
    /// here and an entry in Snapshot to be covered.
    /// </summary>
    private static void SetAuthoredSettings(Light sun, Material skybox, Cubemap reflection, AmbientProbe probe)
    {
        RenderSettings.HaloStrength = 0.7f;
        RenderSettings.DefaultReflectionResolution = 256;
        RenderSettings.DefaultReflectionMode = DefaultReflectionMode.Custom;
        RenderSettings.ReflectionBounces = 3;
        RenderSettings.ReflectionIntensity = 0.4f;
        RenderSettings.CustomReflection = reflection;
        RenderSettings.AmbientProbe = probe;
        RenderSettings.Sun = sun;
        RenderSettings.Skybox = skybox;
        RenderSettings.SubtractiveShadowColor = new Color(0.1f, 0.2f, 0.3f);
        RenderSettings.FlareStrength = 0.25f;
        RenderSettings.AmbientLight = new Color(0.9f, 0.8f, 0.7f);
        RenderSettings.AmbientGroundColor = new Color(0.3f, 0.2f, 0.1f);
        RenderSettings.AmbientEquatorColor = new Color(0.4f, 0.5f, 0.6f);
        RenderSettings.AmbientSkyColor = new Color(0.6f, 0.7f, 0.8f);
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.FogDensity = 0.05f;
        RenderSettings.FogColor = new Color(0.2f, 0.3f, 0.4f);
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogEndDistance = 120;
        RenderSettings.FogStartDistance = 20;
        RenderSettings.Fog = true;
        RenderSettings.AmbientIntensity = 1.5f;
        RenderSettings.FlareFadeSpeed = 5;
    }

    /// <summary>Every setting the exporter carries, as one comparable value.</summary>
    private static string Snapshot() => string.Join("; ", new object?[]
    {
        RenderSettings.HaloStrength, RenderSettings.DefaultReflectionResolution, RenderSettings.DefaultReflectionMode,
        RenderSettings.ReflectionBounces, RenderSettings.ReflectionIntensity, RenderSettings.CustomReflection?.Name ?? "-",
        RenderSettings.CustomReflection is null, string.Join(",", RenderSettings.AmbientProbe.Coefficients),
        RenderSettings.Sun?.Name ?? "-", RenderSettings.Skybox?.Name ?? "-", RenderSettings.SubtractiveShadowColor,
        RenderSettings.FlareStrength, RenderSettings.AmbientLight, RenderSettings.AmbientGroundColor,
        RenderSettings.AmbientEquatorColor, RenderSettings.AmbientSkyColor, RenderSettings.AmbientMode,
        RenderSettings.FogDensity, RenderSettings.FogColor, RenderSettings.FogMode, RenderSettings.FogEndDistance,
        RenderSettings.FogStartDistance, RenderSettings.Fog, RenderSettings.AmbientIntensity, RenderSettings.FlareFadeSpeed,
    });
}
