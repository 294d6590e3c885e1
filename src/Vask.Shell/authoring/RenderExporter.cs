/*
 * Carries RenderSettings from the authoring side into the running game. Save pulls the engine's
 * values into public fields, and OnCreated pushes them back when a live IsGame exists. The fields
 * are the only link between the two, so they must be filled before the component is created in the
 * game. A further setting needs a field, a line in Save and a matching line in OnCreated, or it is
 * lost on the way.
 */
using Vask.Engine;
using Vask.Engine.Rendering;
using Vask.Engine.Scenes;

namespace GameFrame;

/// <summary>
/// A scene's global render settings carried in its own fields, so that they travel with the scene's
/// objects. The authoring tools fill them with <see cref="Save"/>; when the component is created inside
/// the running game (an <see cref="IsGame"/> exists) it writes them back to the engine.
/// </summary>
public class RenderExporter : Component
{
    public Texture[]? lightmapFar;
    public Texture[]? lightmapNear;
    public float haloStrength;
    public int defaultReflectionResolution;
    public DefaultReflectionMode defaultReflectionMode;
    public int reflectionBounces;
    public float reflectionIntensity;
    public Cubemap? customReflection;
    /// <summary>
    /// Starts as a new object instead of null, so OnCreated has a probe to assign even when Save
    /// never ran.
    /// </summary>
    public AmbientProbe ambientProbe = new();
    public Light? sun;
    public Material? skybox;
    public Color subtractiveShadowColor;
    public float flareStrength;
    public Color ambientLight;
    public Color ambientGroundColor;
    public Color ambientEquatorColor;
    public Color ambientSkyColor;
    public AmbientMode ambientMode;
    public float fogDensity;
    public Color fogColor;
    public FogMode fogMode;
    public float fogEndDistance;
    public float fogStartDistance;
    public bool fog;
    public float ambientIntensity;
    public float flareFadeSpeed;

    /// <summary>Copies the engine's current global render settings into the fields.</summary>
    public void Save()
    {
        haloStrength = RenderSettings.HaloStrength;
        defaultReflectionResolution = RenderSettings.DefaultReflectionResolution;
        defaultReflectionMode = RenderSettings.DefaultReflectionMode;
        reflectionBounces = RenderSettings.ReflectionBounces;
        reflectionIntensity = RenderSettings.ReflectionIntensity;
        customReflection = RenderSettings.CustomReflection;
        // The probe is taken through Copy, while the custom reflection, sun and skybox are
        // assigned as they are, null included.
        ambientProbe = RenderSettings.AmbientProbe.Copy();
        sun = RenderSettings.Sun;
        skybox = RenderSettings.Skybox;
        subtractiveShadowColor = RenderSettings.SubtractiveShadowColor;
        flareStrength = RenderSettings.FlareStrength;
        ambientLight = RenderSettings.AmbientLight;
        ambientGroundColor = RenderSettings.AmbientGroundColor;
        ambientEquatorColor = RenderSettings.AmbientEquatorColor;
        ambientSkyColor = RenderSettings.AmbientSkyColor;
        ambientMode = RenderSettings.AmbientMode;
        // The fog values are read even while Fog is false, so a saved scene keeps them for when
        // fog is switched on.
        fogDensity = RenderSettings.FogDensity;
        fogColor = RenderSettings.FogColor;
        fogMode = RenderSettings.FogMode;
        fogEndDistance = RenderSettings.FogEndDistance;
        fogStartDistance = RenderSettings.FogStartDistance;
        fog = RenderSettings.Fog;
        ambientIntensity = RenderSettings.AmbientIntensity;
        flareFadeSpeed = RenderSettings.FlareFadeSpeed;
    }

    /// <summary>Inside the game only: the fields become the engine's settings, in the order <see cref="Save"/> reads them.</summary>
    protected override void OnCreated()
    {
        // The pattern matches only an instance that exists and is not destroyed. A null Instance
        // and one whose IsDestroyed is true both fail it, and the engine's current settings then
        // stay untouched.
        if (IsGame.Instance is not { IsDestroyed: false })
        {
            return;
        }
        // From here the writes are unconditional, so fields that nobody filled overwrite the
        // engine with their defaults, such as strengths of 0, fog off and no sun.
        RenderSettings.HaloStrength = haloStrength;
        RenderSettings.DefaultReflectionResolution = defaultReflectionResolution;
        RenderSettings.DefaultReflectionMode = defaultReflectionMode;
        RenderSettings.ReflectionBounces = reflectionBounces;
        RenderSettings.ReflectionIntensity = reflectionIntensity;
        RenderSettings.CustomReflection = customReflection;
        RenderSettings.AmbientProbe = ambientProbe;
        RenderSettings.Sun = sun;
        RenderSettings.Skybox = skybox;
        RenderSettings.SubtractiveShadowColor = subtractiveShadowColor;
        RenderSettings.FlareStrength = flareStrength;
        RenderSettings.AmbientLight = ambientLight;
        RenderSettings.AmbientGroundColor = ambientGroundColor;
        RenderSettings.AmbientEquatorColor = ambientEquatorColor;
        RenderSettings.AmbientSkyColor = ambientSkyColor;
        RenderSettings.AmbientMode = ambientMode;
        RenderSettings.FogDensity = fogDensity;
        RenderSettings.FogColor = fogColor;
        RenderSettings.FogMode = fogMode;
        RenderSettings.FogEndDistance = fogEndDistance;
        RenderSettings.FogStartDistance = fogStartDistance;
        // The switch follows the density, colour, mode and distances, so those are already in
        // place when fog turns on.
        RenderSettings.Fog = fog;
        RenderSettings.AmbientIntensity = ambientIntensity;
        RenderSettings.FlareFadeSpeed = flareFadeSpeed;
    }
}
