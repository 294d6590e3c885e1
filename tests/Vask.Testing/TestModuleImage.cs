namespace Vask.Testing;

/// <summary>The test code module's image and symbols, copied beside the tests; never loaded into the default context.</summary>
public static class TestModuleImage
{
    /// <summary>The module's entry type, as the shell names it.</summary>
    public const string GameMain = "VaskGame.GameMain";

    /// <summary>The prefix of the module's trace lines in the log.</summary>
    public const string TracePrefix = "[module] ";

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "TestModule");

    public static byte[] Image => File.ReadAllBytes(Path.Combine(Folder, "Vask.TestModule.dll"));

    public static byte[] Symbols => File.ReadAllBytes(Path.Combine(Folder, "Vask.TestModule.pdb"));
}
