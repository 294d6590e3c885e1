using Vask.Engine.Assets;
using Vask.Engine.Diagnostics;

namespace Vask.Engine.Rendering;

/// <summary>
/// A pair of GLSL stages. The backend compiles it when first drawn; a shader that fails to
/// compile is logged with the compiler's message and drawn with the fallback instead.
/// </summary>
public sealed class Shader(string vertexSource, string fragmentSource) : Asset
{
    /// <summary>Starts the vertex stage in a shader file.</summary>
    public const string VertexMarker = "#stage vertex";

    /// <summary>Starts the fragment stage in a shader file.</summary>
    public const string FragmentMarker = "#stage fragment";

    public string VertexSource { get; } = vertexSource;

    public string FragmentSource { get; } = fragmentSource;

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

    protected override void OnAssetDestroyed() => EngineHost.Current?.Backend.Scene.Release(this);
}
