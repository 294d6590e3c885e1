namespace Vask.Engine.Rendering;

/// <summary>
/// The global render settings of the running host's scene. The window backend draws with the ambient
/// colours and the fog; the other values are carried for content that reads them.
/// </summary>
public static class RenderSettings
{
    private static RenderSettingsValues Values => EngineWorld.Current.RenderSettings;

    public static AmbientMode AmbientMode
    {
        get => Values.AmbientMode;
        set => Values.AmbientMode = value;
    }

    public static Color AmbientLight
    {
        get => Values.AmbientLight;
        set => Values.AmbientLight = value;
    }

    public static Color AmbientSkyColor
    {
        get => Values.AmbientSkyColor;
        set => Values.AmbientSkyColor = value;
    }

    public static Color AmbientEquatorColor
    {
        get => Values.AmbientEquatorColor;
        set => Values.AmbientEquatorColor = value;
    }

    public static Color AmbientGroundColor
    {
        get => Values.AmbientGroundColor;
        set => Values.AmbientGroundColor = value;
    }

    public static float AmbientIntensity
    {
        get => Values.AmbientIntensity;
        set => Values.AmbientIntensity = value;
    }

    /// <summary>A copy is kept: changing the given probe later does not change the setting.</summary>
    public static AmbientProbe AmbientProbe
    {
        get => Values.AmbientProbe;
        set => Values.AmbientProbe = value;
    }

    public static bool Fog
    {
        get => Values.Fog;
        set => Values.Fog = value;
    }

    public static FogMode FogMode
    {
        get => Values.FogMode;
        set => Values.FogMode = value;
    }

    public static Color FogColor
    {
        get => Values.FogColor;
        set => Values.FogColor = value;
    }

    public static float FogDensity
    {
        get => Values.FogDensity;
        set => Values.FogDensity = value;
    }

    public static float FogStartDistance
    {
        get => Values.FogStartDistance;
        set => Values.FogStartDistance = value;
    }

    public static float FogEndDistance
    {
        get => Values.FogEndDistance;
        set => Values.FogEndDistance = value;
    }

    public static int DefaultReflectionResolution
    {
        get => Values.DefaultReflectionResolution;
        set => Values.DefaultReflectionResolution = value;
    }

    public static DefaultReflectionMode DefaultReflectionMode
    {
        get => Values.DefaultReflectionMode;
        set => Values.DefaultReflectionMode = value;
    }

    public static int ReflectionBounces
    {
        get => Values.ReflectionBounces;
        set => Values.ReflectionBounces = value;
    }

    public static float ReflectionIntensity
    {
        get => Values.ReflectionIntensity;
        set => Values.ReflectionIntensity = value;
    }

    public static Cubemap? CustomReflection
    {
        get => Values.CustomReflection;
        set => Values.CustomReflection = value;
    }

    public static float HaloStrength
    {
        get => Values.HaloStrength;
        set => Values.HaloStrength = value;
    }

    public static float FlareStrength
    {
        get => Values.FlareStrength;
        set => Values.FlareStrength = value;
    }

    public static float FlareFadeSpeed
    {
        get => Values.FlareFadeSpeed;
        set => Values.FlareFadeSpeed = value;
    }

    /// <summary>The material of the sky; carried.</summary>
    public static Material? Skybox
    {
        get => Values.Skybox;
        set => Values.Skybox = value;
    }

    /// <summary>The light used as the sun; without one the first active light is.</summary>
    public static Light? Sun
    {
        get => Values.Sun;
        set => Values.Sun = value;
    }

    public static Color SubtractiveShadowColor
    {
        get => Values.SubtractiveShadowColor;
        set => Values.SubtractiveShadowColor = value;
    }

    /// <summary>Back to the values a new scene starts with.</summary>
    public static void Reset() => Values.Reset();
}
