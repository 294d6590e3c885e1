using System.Numerics;
using Vask.Engine.Assets;

namespace Vask.Engine.Rendering;

/// <summary>
/// A shader with named properties: floats, vectors, colours and textures. Each property reaches
/// the shader as the uniform of the same name. Without a shader, meshes draw with the engine's
/// lit shader and screen passes copy plainly.
/// </summary>
public sealed class Material : Asset
{
    public const string MainTextureName = "_MainTex";
    public const string ColorName = "_Color";

    private readonly Dictionary<string, float> floats_ = [];
    private readonly Dictionary<string, Vector4> vectors_ = [];
    private readonly Dictionary<string, Color> colors_ = [];
    private readonly Dictionary<string, TextureBase?> textures_ = [];

    public Material(Shader? shader = null) => Shader = shader;

    public Shader? Shader { get; set; }

    /// <summary>The texture named <see cref="MainTextureName"/>.</summary>
    public TextureBase? MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    /// <summary>The colour named <see cref="ColorName"/>; white when unset.</summary>
    public Color Color
    {
        get => colors_.TryGetValue(ColorName, out var c) ? c : Color.White;
        set => SetColor(ColorName, value);
    }

    public IReadOnlyDictionary<string, float> Floats => floats_;
    public IReadOnlyDictionary<string, Vector4> Vectors => vectors_;
    public IReadOnlyDictionary<string, Color> Colors => colors_;
    public IReadOnlyDictionary<string, TextureBase?> Textures => textures_;

    public void SetFloat(string name, float value) => floats_[name] = value;

    public float GetFloat(string name) => floats_.GetValueOrDefault(name);

    public void SetVector(string name, Vector4 value) => vectors_[name] = value;

    public Vector4 GetVector(string name) => vectors_.GetValueOrDefault(name);

    public void SetColor(string name, Color value) => colors_[name] = value;

    public Color GetColor(string name) => colors_.GetValueOrDefault(name);

    public void SetTexture(string name, TextureBase? texture) => textures_[name] = texture;

    public TextureBase? GetTexture(string name) =>
        textures_.TryGetValue(name, out var t) && t is { IsDestroyed: false } ? t : null;

    /// <summary>A new material with the same shader and properties.</summary>
    public Material Copy()
    {
        var copy = new Material(Shader) { Name = Name };
        CopyInto(floats_, copy.floats_);
        CopyInto(vectors_, copy.vectors_);
        CopyInto(colors_, copy.colors_);
        CopyInto(textures_, copy.textures_);
        return copy;
    }

    protected override Asset CopyAsset() => Copy();

    public bool HasProperty(string name) =>
        floats_.ContainsKey(name) || vectors_.ContainsKey(name) || colors_.ContainsKey(name) || textures_.ContainsKey(name);

    private static void CopyInto<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
        foreach (var (key, value) in from)
        {
            to[key] = value;
        }
    }
}
