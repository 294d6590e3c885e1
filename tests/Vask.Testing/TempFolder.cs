using System.Text;

namespace Vask.Testing;

/// <summary>A fresh folder under the system's temporary folder, unique to this run, deleted on dispose.</summary>
public sealed class TempFolder(string purpose = "test") : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory($"vask-{purpose}-").FullName;

    /// <summary>A path below the folder; nothing is created.</summary>
    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    /// <summary>Writes a UTF-8 text file (no byte-order mark) at a relative path, creating its folders; its full path.</summary>
    public string Write(string relative, string text) => Write(relative, new UTF8Encoding(false).GetBytes(text));

    public string Write(string relative, byte[] bytes)
    {
        var path = this[relative];
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
