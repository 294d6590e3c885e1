using GameFrame;
using Options;
using Vask.Engine.Assets;
using Vask.Engine.Diagnostics;
using Vask.Engine.Serialization;
using Vask.Engine.Web;

namespace Vask.Fuzz.Targets;

/// <summary>A fetched root option: read, its content base checked as a web address, and written back as the flow logs it.</summary>
public sealed class RootOptionTarget : IFuzzTarget
{
    public string Name => "root-option";

    public void Run(byte[] data)
    {
        var option = JsonSeriazlier.From<RootOption>(new TextAsset(data).Text, false);
        if (option is null)
        {
            return;
        }
        WebAddress.Is(option.cdn);
        LogText.Excerpt(option.cdn);
        JsonFields.Serialize(option);
    }
}
