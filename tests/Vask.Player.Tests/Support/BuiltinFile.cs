namespace Vask.Player.Tests.Support;

/// <summary>A file placed among the player's built-in resources in the test's output folder, removed on dispose.</summary>
public sealed class BuiltinFile : IDisposable
{
    private readonly string path_;

    public BuiltinFile(string relativePath, byte[] content)
    {
        path_ = Path.Combine(AppContext.BaseDirectory, "Builtin", relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path_)!);
        File.WriteAllBytes(path_, content);
    }

    public BuiltinFile(string relativePath, string content)
        : this(relativePath, System.Text.Encoding.UTF8.GetBytes(content))
    {
    }

    public void Dispose() => File.Delete(path_);
}
