using GameFrame;
using Vask.Engine.Serialization;

namespace Vask.Packer.Output;

/// <summary>Writes output files whole through a temporary file beside each (never half-written), creating folders as needed.</summary>
public static class OutputFiles
{
    public static void WriteBytes(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllBytes(path, bytes);
    }

    /// <summary>The record in the engine's indented JSON form, UTF-8 without byte-order mark.</summary>
    public static void WriteJson(string path, object record) =>
        WriteBytes(path, Helper.sUTF8NBOM.GetBytes(JsonFields.Serialize(record, indented: true)));
}
