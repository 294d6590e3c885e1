using GameFrame;

namespace Vask.Fuzz.Targets;

/// <summary>An LZMA-alone stream; a bad one is invalid data.</summary>
public sealed class LzmaTarget : IFuzzTarget
{
    public string Name => "lzma";

    public void Run(byte[] data)
    {
        try
        {
            Zip7Helper.DecompressLZMA(data);
        }
        catch (InvalidDataException)
        {
        }
    }
}
