/*
 * Turns the bytes of material and shader files into assets. The two import methods check the
 * extension, decode the text and hand it to a parser. Parse builds a material section by section,
 * resolving shader and texture paths through the asset loader. Malformed content discards the
 * whole material with a warning, while a path that doesn't resolve only warns and leaves that
 * reference null.
 */
using System.Numerics;
using System.Text.Json;
using Vask.Engine.Assets;
using Vask.Engine.Diagnostics;

namespace Vask.Engine.Rendering;

/// <summary>
/// Material files (".mat", JSON) and shader files (".glsl", see <see cref="Shader.Parse"/>).
/// A material file names its shader and textures by resource path:
/// <code>{ "shader": "Shaders/Invert", "mainTexture": "Textures/Ground", "floats": { "_range": 0.25 },
///   "vectors": { "_startPos": [0.5, 0.5, 0, 0] }, "colors": { "_Color": "#FFFFFFFF" }, "textures": { "_Noise": "Textures/Noise" } }</code>
/// Every key is optional; a missing shader means the engine's own.
/// </summary>
public static class MaterialFile
{
    public const string MaterialExtension = ".mat";
    public const string ShaderExtension = ".glsl";

    /// <summary>
    /// The extension match is exact, including case and the leading dot; anything else gives null
    /// without a warning.
    /// </summary>
    public static Asset? ImportShader(byte[] bytes, string extension, string name) =>
        extension == ShaderExtension ? Shader.Parse(new TextAsset(bytes).Text, name) : null;

    public static Asset? ImportMaterial(byte[] bytes, string extension, string name) =>
        extension == MaterialExtension ? Parse(new TextAsset(bytes).Text, name) : null;

    /// <summary>The material, or null and a warning when the text is not a material file.</summary>
    public static Material? Parse(string json, string name)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the file is not a JSON object");
            }
            var material = new Material(Reference<Shader>(root, "shader", name)) { Name = Path.GetFileName(name) };
            // Assigning only when the key exists keeps HasProperty false for a file that names no
            // main texture. The "textures" section is read later, so a "_MainTex" entry there
            // replaces this one.
            if (root.TryGetProperty("mainTexture", out _))
            {
                material.MainTexture = Reference<TextureBase>(root, "mainTexture", name);
            }
            foreach (var (key, value) in Entries(root, "floats"))
            {
                material.SetFloat(key, value.GetSingle());
            }
            foreach (var (key, value) in Entries(root, "vectors"))
            {
                // Pads with zeros and cuts to four: [0.5, 0.25] becomes (0.5, 0.25, 0, 0), and a
                // fifth number is dropped.
                var f = value.EnumerateArray().Select(e => e.GetSingle()).Concat(Enumerable.Repeat(0f, 4)).Take(4).ToArray();
                material.SetVector(key, new Vector4(f[0], f[1], f[2], f[3]));
            }
            foreach (var (key, value) in Entries(root, "colors"))
            {
                if (!Color.TryParseHtml(value.GetString() ?? string.Empty, out var color))
                {
                    throw new FormatException($"colour '{key}' is not #RRGGBB or #RRGGBBAA");
                }
                material.SetColor(key, color);
            }
            foreach (var (key, value) in Entries(root, "textures"))
            {
                material.SetTexture(key, Load<TextureBase>(value.GetString() ?? string.Empty, name));
            }
            return material;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            // JsonElement throws InvalidOperationException when a value has the wrong kind, such
            // as a string under "floats", so that also ends here.
            Log.Warning($"'{name}' is not a material file: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// An absent section yields no entries; one that isn't an object throws, which Parse reports.
    /// </summary>
    private static IEnumerable<(string Key, JsonElement Value)> Entries(JsonElement root, string section) =>
        root.TryGetProperty(section, out var element)
            ? element.EnumerateObject().Select(p => (p.Name, p.Value)).ToArray()
            : [];

    /// <summary>
    /// An absent key, a JSON null or an empty string means no reference and gives no warning.
    /// </summary>
    private static T? Reference<T>(JsonElement root, string key, string name) where T : Asset =>
        root.TryGetProperty(key, out var value) && value.GetString() is { Length: > 0 } path ? Load<T>(path, name) : null;

    private static T? Load<T>(string path, string name) where T : Asset
    {
        // An asset of another type becomes null through the cast and is reported as not found.
        var asset = AssetLoader.Load(path, typeof(T)) as T;
        if (asset is null)
        {
            Log.Warning($"Material '{name}' names '{path}', which was not found.");
        }
        return asset;
    }
}
