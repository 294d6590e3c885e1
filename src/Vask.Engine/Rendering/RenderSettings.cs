namespace Vask.Engine.Rendering;

/// <summary>
/// The global render settings of the running scene. The window backend draws with the ambient
/// colours and the fog; the other values are carried for content that reads them.
/// </summary>
public static class RenderSettings
{
    public static AmbientMode AmbientMode { get; set; }
    public static Color AmbientLight { get; set; }
    public static Color AmbientSkyColor { get; set; }
    public static Color AmbientEquatorColor { get; set; }
    public static Color AmbientGroundColor { get; set; }
    public static float AmbientIntensity { get; set; }

    /// <summary>A copy is kept: changing the given probe later does not change the setting.</summary>
    public static AmbientProbe AmbientProbe
    {
        get;
        set => field = value.Copy();
    } = new();

    public static bool Fog { get; set; }
    public static FogMode FogMode { get; set; }
    public static Color FogColor { get; set; }
    public static float FogDensity { get; set; }
    public static float FogStartDistance { get; set; }
    public static float FogEndDistance { get; set; }

    public static int DefaultReflectionResolution { get; set; }
    public static DefaultReflectionMode DefaultReflectionMode { get; set; }
    public static int ReflectionBounces { get; set; }
    public static float ReflectionIntensity { get; set; }
    public static Cubemap? CustomReflection { get; set; }

    public static float HaloStrength { get; set; }
    public static float FlareStrength { get; set; }
    public static float FlareFadeSpeed { get; set; }

    /// <summary>The material of the sky; carried.</summary>
    public static Material? Skybox { get; set; }

    /// <summary>The light used as the sun; without one the first active light is.</summary>
    public static Light? Sun { get; set; }

    public static Color SubtractiveShadowColor { get; set; }

    static RenderSettings() => Reset();

    /// <summary>Back to the values a new scene starts with.</summary>
    public static void Reset()
    {
        AmbientMode = AmbientMode.Flat;
        AmbientLight = AmbientSkyColor = new Color(0.21f, 0.23f, 0.26f);
        AmbientEquatorColor = new Color(0.11f, 0.12f, 0.13f);
        AmbientGroundColor = new Color(0.05f, 0.04f, 0.03f);
        AmbientIntensity = 1f;
        AmbientProbe = new AmbientProbe();
        Fog = false;
        FogMode = FogMode.ExponentialSquared;
        FogColor = new Color(0.5f, 0.5f, 0.5f);
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        DefaultReflectionResolution = 128;
        DefaultReflectionMode = DefaultReflectionMode.Skybox;
        ReflectionBounces = 1;
        ReflectionIntensity = 1f;
        CustomReflection = null;
        HaloStrength = 0.5f;
        FlareStrength = 1f;
        FlareFadeSpeed = 3f;
        Skybox = null;
        Sun = null;
        SubtractiveShadowColor = new Color(0.42f, 0.48f, 0.63f);
    }
}
