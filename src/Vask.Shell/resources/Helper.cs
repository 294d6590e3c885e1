using System.Text;
using Vask.Engine.Platform;
using Vask.Engine.Serialization;

namespace GameFrame;

/// <summary>Records to JSON files and back, optionally LZMA-compressed. Load and save failures give false or absent, silently.</summary>
public static class Helper
{
    public static readonly UTF8Encoding sUTF8NBOM = Utf8Text.Create();

    /// <summary>Writes the indented JSON of <paramref name="obj"/> to <paramref name="path"/> (replaced whole, never half-written).</summary>
    public static bool SaveJsonObject<T>(T obj, string path, bool zip)
    {
        try
        {
            var bytes = sUTF8NBOM.GetBytes(JsonFields.Serialize(obj!, indented: true));
            AtomicFile.WriteAllBytes(path, zip ? Zip7Helper.CompressLZMA(bytes) : bytes);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    public static T? LoadJsonObject<T>(string path, bool zip)
    {
        try
        {
            return FromJsonWithZip<T>(File.ReadAllBytes(path), zip);
        }
        catch (Exception)
        {
            return default;
        }
    }

    /// <summary>The record held in <paramref name="content"/>; failures reach the caller.</summary>
    public static T? FromJsonWithZip<T>(byte[] content, bool zip)
    {
        var bytes = zip ? Zip7Helper.DecompressLZMA(content) : content;
        return JsonFields.Deserialize<T>(Utf8Text.Decode(sUTF8NBOM, bytes));
    }

    /// <summary>The project-relative form of <paramref name="path"/>, starting with the assets folder.</summary>
    public static string ConvertToPathStartWithAsset(string path)
        => XFile.CutBeforeFolder(path.Replace('\\', '/'), Path.GetDirectoryName(App.AppDataFolder) ?? "");
}
