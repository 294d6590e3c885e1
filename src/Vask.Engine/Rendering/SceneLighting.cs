/*
 * Gathers the static render settings and the light acting as sun into one immutable value, which
 * SceneView carries beside a camera's matrices.
 */
using System.Numerics;

namespace Vask.Engine.Rendering;

/// <summary>Ambient light, sun and fog as the backend applies them to lit meshes.</summary>
public readonly record struct SceneLighting(
    Color AmbientSky,
    Color AmbientEquator,
    Color AmbientGround,
    bool Trilight,
    Vector3 SunDirection,
    Color SunColor,
    bool Fog,
    FogMode FogMode,
    Color FogColor,
    float FogDensity,
    float FogStart,
    float FogEnd)
{
    /// <summary>The current render settings, with the sun shining along its forward axis.</summary>
    public static SceneLighting FromSettings()
    {
        // A chosen sun that is disabled or inactive gives way to the first active light in
        // Light.All, whatever its kind.
        var sun = RenderSettings.Sun is { IsActiveAndEnabled: true } chosen ? chosen : Light.All.FirstOrDefault(l => l.IsActiveAndEnabled);
        // Without a sun this is the zero vector, which has no direction and normalizes to NaN.
        var direction = sun?.Transform.Forward ?? Vector3.Zero;
        var sunColor = sun is null ? Color.Black : Scale(sun.Color, sun.Intensity);
        var trilight = RenderSettings.AmbientMode == AmbientMode.Trilight;
        // Outside trilight mode this one colour also serves as equator and ground.
        var sky = trilight ? RenderSettings.AmbientSkyColor : RenderSettings.AmbientLight;
        return new SceneLighting(sky, trilight ? RenderSettings.AmbientEquatorColor : sky,
            trilight ? RenderSettings.AmbientGroundColor : sky, trilight, direction, sunColor,
            RenderSettings.Fog, RenderSettings.FogMode, RenderSettings.FogColor, RenderSettings.FogDensity,
            RenderSettings.FogStartDistance, RenderSettings.FogEndDistance);
    }

    /// <summary>
    /// Alpha stays unscaled: k = 2 turns (0.5, 0.25, 0, 1) into (1, 0.5, 0, 1).
    /// </summary>
    private static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
