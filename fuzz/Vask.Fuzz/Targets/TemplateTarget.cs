using Vask.Engine.Assets;
using Vask.Engine.Templates;

namespace Vask.Fuzz.Targets;

/// <summary>A template from a bundle: read and checked; a bad one is a template error.</summary>
public sealed class TemplateTarget : IFuzzTarget
{
    public string Name => "template";

    public void Run(byte[] data)
    {
        try
        {
            Template.Parse(new TextAsset(data).Text, "fuzz.json");
        }
        catch (TemplateException)
        {
        }
    }
}
