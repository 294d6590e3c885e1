using System.Text;
using FrontFrame;
using Vask.Engine.Diagnostics;
using Vask.Engine.Serialization;

namespace GameFrame;

/// <summary>
/// Records to JSON text and back; failures are logged as warnings (quoting at most a prefix of the
/// text) and give absent or the empty text; a file that is not there yet is told as information.
/// The zipped text form is the base64 text of the LZMA stream of the UTF-8 JSON.
/// </summary>
public sealed class JsonSeriazlier : ISerializer
{
    public static readonly UTF8Encoding sUTF8NBOM = Utf8Text.Create();

    public static T? From<T>(string content, bool zip)
    {
        try
        {
            var json = zip ? Utf8Text.Decode(sUTF8NBOM, Zip7Helper.DecompressLZMA(Convert.FromBase64String(content))) : content;
            return JsonFields.Deserialize<T>(json);
        }
        catch (Exception e)
        {
            Log.Warning(LogText.Excerpt(content) + e.Message);
            return default;
        }
    }

    public static T? LoadFrom<T>(string path, bool zip)
    {
        string text;
        try
        {
            text = File.ReadAllText(path, sUTF8NBOM);
        }
        catch (Exception e) when (e is FileNotFoundException)
        {
            // A file not written yet (the stored catalogue before the first start) is expected.
            Log.Info(e.Message);
            return default;
        }
        catch (Exception e)
        {
            Log.Warning(e.Message);
            return default;
        }
        return From<T>(text, zip);
    }

    public static string ToText<T>(T obj, bool zip, bool pretty)
    {
        try
        {
            var json = JsonFields.Serialize(obj!, pretty);
            return zip ? Convert.ToBase64String(Zip7Helper.CompressLZMA(sUTF8NBOM.GetBytes(json))) : json;
        }
        catch (Exception e)
        {
            Log.Warning(e.Message);
            return "";
        }
    }
}
