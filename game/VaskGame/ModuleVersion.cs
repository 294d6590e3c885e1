namespace VaskGame;

/// <summary>The module's own version, the project's: "1.0" for the packaged module, "1.1" for the released one.</summary>
public static class ModuleVersion
{
    public static string Text { get; } = typeof(ModuleVersion).Assembly.GetName().Version?.ToString(2) ?? "0.0";
}
