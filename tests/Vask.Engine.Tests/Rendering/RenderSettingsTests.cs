/*
 * Tests that the static RenderSettings and a scene light reach the lighting of the rendered view,
 * that a new host puts the settings back to their defaults and that an ambient probe is stored by
 * value. The first test changes the settings under one host, disposes it and looks at them again
 * under a second.
 */
using System.Numerics;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace Vask.Engine.Tests.Rendering;

public sealed class RenderSettingsTests
{
    [Fact]
    public void Ambient_fog_and_sun_reach_every_view_and_a_new_host_starts_from_defaults()
    {
        using (var test = new TestHost())
        {
            RenderSettings.AmbientMode = AmbientMode.Trilight;
            RenderSettings.AmbientSkyColor = Color.Blue;
            RenderSettings.AmbientGroundColor = Color.Green;
            RenderSettings.Fog = true;
            RenderSettings.FogMode = FogMode.Linear;
            RenderSettings.FogStartDistance = 5;
            RenderSettings.FogEndDistance = 50;
            var sun = new SceneNode("Sun").AddComponent<Light>();
            // A pitch of 90 degrees turns the light's forward axis straight down, which is the sun
            // direction expected below.
            sun.Transform.EulerAngles = new Vector3(90, 0, 0);
            sun.Intensity = 0.5f;
            new SceneNode("Camera").AddComponent<Camera>();

            test.Step();

            var lighting = Assert.Single(test.Backend.ScenePainter.Views).View.Lighting;
            Assert.Equal((Color.Blue, Color.Green, true), (lighting.AmbientSky, lighting.AmbientGround, lighting.Trilight));
            Assert.Equal((true, FogMode.Linear, 5f, 50f), (lighting.Fog, lighting.FogMode, lighting.FogStart, lighting.FogEnd));
            // The tolerance absorbs rounding in the rotation.
            Assert.True(Vector3.Distance(-Vector3.UnitY, lighting.SunDirection) < 1e-5f);
            // The light keeps its default colour, so 0.5 in each channel shows the intensity
            // already multiplied in.
            Assert.Equal(new Color(0.5f, 0.5f, 0.5f), lighting.SunColor);
        }
        using var next = new TestHost();
        Assert.False(RenderSettings.Fog);
        Assert.Equal(AmbientMode.Flat, RenderSettings.AmbientMode);
    }

    [Fact]
    public void The_ambient_probe_is_kept_as_a_copy()
    {
        using var test = new TestHost();
        var probe = new AmbientProbe();
        probe.Coefficients[4] = 1;

        RenderSettings.AmbientProbe = probe;
        // Changed after the assignment: settings that held a reference to this probe would now
        // return 2.
        probe.Coefficients[4] = 2;

        Assert.Equal(1, RenderSettings.AmbientProbe.Coefficients[4]);
        Assert.Throws<ArgumentException>(() => new AmbientProbe(new float[9]));
    }
}
