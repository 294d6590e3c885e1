using System.Text.Json;
using GameFrame;
using Vask.Engine;
using Vask.Engine.Assets;
using Vask.Engine.Rendering;

namespace VaskGame.Map;

/// <summary>
/// The map's light and air from its look file ("Config/look.json"): <c>{ "ambient": "#RRGGBB",
/// "fogColor": "#RRGGBB", "fogStart": 20, "fogEnd": 60 }</c>. A missing or unreadable file leaves the
/// render settings as they are, with a log line.
/// </summary>
internal static class MapLook
{
    public static void Apply(TextAsset? look)
    {
        if (look is null)
        {
            GameLogger.Instance.LogError("[VaskGame] the map has no look file");
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(look.Text);
            var root = document.RootElement;
            RenderSettings.AmbientMode = AmbientMode.Flat;
            RenderSettings.AmbientLight = ColorOf(root, "ambient");
            RenderSettings.Fog = true;
            RenderSettings.FogMode = FogMode.Linear;
            RenderSettings.FogColor = ColorOf(root, "fogColor");
            RenderSettings.FogStartDistance = root.GetProperty("fogStart").GetSingle();
            RenderSettings.FogEndDistance = root.GetProperty("fogEnd").GetSingle();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            GameLogger.Instance.LogError("[VaskGame] the map's look file is not readable: " + e.Message);
        }
    }

    private static Color ColorOf(JsonElement root, string key) =>
        Color.TryParseHtml(root.GetProperty(key).GetString() ?? "", out var color) ? color : throw new FormatException($"'{key}' is not a colour");
}
