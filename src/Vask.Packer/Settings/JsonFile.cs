using System.Text;
using System.Text.Json;
using Vask.Engine.Serialization;

namespace Vask.Packer.Settings;

/// <summary>Reads a build input file as a record of the engine's JSON form, turning every fault into a <see cref="PackException"/>.</summary>
public static class JsonFile
{
    private static readonly UTF8Encoding Utf8 = new(false, throwOnInvalidBytes: true);

    public static T Read<T>(string path, string what) where T : class
    {
        if (!File.Exists(path))
        {
            throw new PackException($"{path}: the {what} does not exist.");
        }
        try
        {
            return JsonFields.Deserialize<T>(Utf8.GetString(File.ReadAllBytes(path)).TrimStart('\uFEFF'))
                   ?? throw new PackException($"{path}: the {what} holds null instead of an object.");
        }
        catch (JsonException e)
        {
            throw new PackException($"{path}: the {what} is malformed: {e.Message}", e);
        }
        catch (DecoderFallbackException e)
        {
            throw new PackException($"{path}: the {what} is not UTF-8 text.", e);
        }
    }
}
