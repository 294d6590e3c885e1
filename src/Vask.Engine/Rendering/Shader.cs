using Vask.Engine.Assets;
using Vask.Engine.Diagnostics;

namespace Vask.Engine.Rendering;

/// <summary>
/// A pair of GLSL 3.30 stages. The backend compiles it when first drawn; a shader that fails to
/// compile is logged with the compiler's message and drawn with the fallback instead. An empty
/// vertex stage takes the backend's default one. Stages see the vertex attributes
/// <c>vertexPosition</c>, <c>vertexTexCoord</c>, <c>vertexTexCoord2</c>, <c>vertexNormal</c>,
/// <c>vertexColor</c> and <c>vertexTangent</c> (texture sets 3 and 4 in xy and zw), the matrices
/// <c>mvp</c>, <c>matModel</c> and <c>matNormal</c>, the main texture as <c>texture0</c>, the
/// material colour as <c>colDiffuse</c>, every material property under its own name, and the
/// scene's <c>vask_</c> lighting and fog uniforms. Screen passes receive their source as <c>texture0</c>.
/// </summary>
public sealed class Shader(string vertexSource, string fragmentSource) : Asset
{
    /// <summary>Starts the vertex stage in a shader file.</summary>
    public const string VertexMarker = "#stage vertex";

    /// <summary>Starts the fragment stage in a shader file.</summary>
    public const string FragmentMarker = "#stage fragment";

    public string VertexSource { get; } = vertexSource;

    public string FragmentSource { get; } = fragmentSource;

    protected override Asset CopyAsset() => new Shader(VertexSource, FragmentSource);

    /// <summary>
    /// Reads a shader file: a line <see cref="VertexMarker"/> followed by the vertex stage, then a
    /// line <see cref="FragmentMarker"/> followed by the fragment stage. Null and a warning when a stage is missing.
    /// </summary>
    public static Shader? Parse(string text, string name)
    {
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        var vertexAt = Array.FindIndex(lines, l => l.Trim() == VertexMarker);
        var fragmentAt = Array.FindIndex(lines, l => l.Trim() == FragmentMarker);
        if (vertexAt < 0 || fragmentAt < 0)
        {
            Log.Warning($"Shader '{name}' needs a '{VertexMarker}' and a '{FragmentMarker}' line.");
            return null;
        }
        string Stage(int from, int to) => string.Join('\n', lines[(from + 1)..to]);
        var vertex = vertexAt < fragmentAt ? Stage(vertexAt, fragmentAt) : Stage(vertexAt, lines.Length);
        var fragment = fragmentAt < vertexAt ? Stage(fragmentAt, vertexAt) : Stage(fragmentAt, lines.Length);
        return new Shader(vertex, fragment) { Name = Path.GetFileName(name) };
    }

    protected override void OnAssetDestroyed() => EngineHost.Current?.Backend.Release(this);
}
