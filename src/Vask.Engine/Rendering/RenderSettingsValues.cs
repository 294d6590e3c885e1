namespace Vask.Engine.Rendering;

/// <summary>One host's render settings, read and set through <see cref="RenderSettings"/>.</summary>
internal sealed class RenderSettingsValues
{
    public AmbientMode AmbientMode { get; set; }
    public Color AmbientLight { get; set; }
    public Color AmbientSkyColor { get; set; }
    public Color AmbientEquatorColor { get; set; }
    public Color AmbientGroundColor { get; set; }
    public float AmbientIntensity { get; set; }

    /// <summary>A copy is kept: changing the given probe later does not change the setting.</summary>
    public AmbientProbe AmbientProbe
    {
        get;
        set => field = value.Copy();
    } = new();

    public bool Fog { get; set; }
    public FogMode FogMode { get; set; }
    public Color FogColor { get; set; }
    public float FogDensity { get; set; }
    public float FogStartDistance { get; set; }
    public float FogEndDistance { get; set; }

    public int DefaultReflectionResolution { get; set; }
    public DefaultReflectionMode DefaultReflectionMode { get; set; }
    public int ReflectionBounces { get; set; }
    public float ReflectionIntensity { get; set; }
    public Cubemap? CustomReflection { get; set; }

    public float HaloStrength { get; set; }
    public float FlareStrength { get; set; }
    public float FlareFadeSpeed { get; set; }

    /// <summary>The material of the sky; carried.</summary>
    public Material? Skybox { get; set; }

    /// <summary>The light used as the sun; without one the first active light is.</summary>
    public Light? Sun { get; set; }

    public Color SubtractiveShadowColor { get; set; }

    public RenderSettingsValues() => Reset();

    /// <summary>Back to the values a new scene starts with.</summary>
    public void Reset()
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
