/*
 * Builds an animation clip from JSON text. Import checks the extension and passes the decoded text
 * to Parse, which fills a new clip setting by setting and curve by curve. One malformed curve
 * rejects the whole clip, because its exception ends in the shared catch, which logs a warning and
 * returns null.
 */
using System.Text.Json;
using Vask.Engine.Assets;
using Vask.Engine.Diagnostics;

namespace Vask.Engine.Animation;

/// <summary>
/// Clip files (".anim", JSON): <code>{ "loop": true, "length": 1, "curves": [ { "path": "Body",
/// "property": "LocalPositionY", "keys": [[0, 0], [0.5, 0.3], [1, 0]] } ] }</code> with keys as [time, value].
/// </summary>
public static class AnimationClipFile
{
    public const string Extension = ".anim";

    public static Asset? Import(byte[] bytes, string extension, string name) =>
        extension == Extension ? Parse(new TextAsset(bytes).Text, name) : null;

    /// <summary>The clip, or null and a warning when the text is not a clip file.</summary>
    public static AnimationClip? Parse(string json, string name)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            var clip = new AnimationClip { Name = Path.GetFileName(name) };
            if (root.TryGetProperty("loop", out var loop))
            {
                clip.Loop = loop.GetBoolean();
            }
            // A length of zero or less acts as if unset, since the clip then reports the end of
            // its longest curve.
            if (root.TryGetProperty("length", out var length))
            {
                clip.Length = length.GetSingle();
            }
            foreach (var curve in root.GetProperty("curves").EnumerateArray())
            {
                // Names are case-sensitive; an unknown or null one throws ArgumentException and so
                // rejects the file.
                var property = Enum.Parse<TransformProperty>(curve.GetProperty("property").GetString() ?? string.Empty);
                var keys = curve.GetProperty("keys").EnumerateArray()
                    .Select(k => new Keyframe(k[0].GetSingle(), k[1].GetSingle())).ToArray();
                var path = curve.TryGetProperty("path", out var p) ? p.GetString() ?? string.Empty : string.Empty;
                // An empty key list makes the AnimationCurve constructor throw. When two curves
                // share a path and property, the later one replaces the earlier.
                clip.SetCurve(path, property, new AnimationCurve(keys));
            }
            return clip;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException
                                      or KeyNotFoundException or IndexOutOfRangeException)
        {
            Log.Warning($"'{name}' is not an animation clip file: {e.Message}");
            return null;
        }
    }
}
