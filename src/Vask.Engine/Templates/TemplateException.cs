namespace Vask.Engine.Templates;

/// <summary>A template that cannot be read or built; the message names the template and the problem.</summary>
public sealed class TemplateException(string source, string problem, Exception? inner = null)
    : Exception($"Template '{source}': {problem}", inner);
