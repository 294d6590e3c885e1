/*
 * Steps through a span from front to back: each typed read goes through TryTake, which alone moves
 * Position, so a failed read yields zero and leaves the cursor where it was.
 */
using System.Buffers.Binary;

namespace Vask.Engine.Bundles;

/// <summary>Reads little-endian values from a span; every read checks the bounds and reports false past the end.</summary>
internal ref struct ByteCursor(ReadOnlySpan<byte> bytes)
{
    private readonly ReadOnlySpan<byte> bytes_ = bytes;

    public int Position { get; private set; }

    public readonly int Remaining => bytes_.Length - Position;

    public bool TryTake(int count, out ReadOnlySpan<byte> taken)
    {
        // Comparing with Remaining, rather than adding count to Position, keeps a huge count from
        // overflowing. A count of zero succeeds with an empty span, even at the end.
        if (count < 0 || count > Remaining)
        {
            taken = default;
            return false;
        }
        taken = bytes_.Slice(Position, count);
        Position += count;
        return true;
    }

    public bool TryReadByte(out byte value)
    {
        var ok = TryTake(1, out var taken);
        value = ok ? taken[0] : (byte)0;
        return ok;
    }

    public bool TryReadUInt16(out ushort value)
    {
        var ok = TryTake(2, out var taken);
        value = ok ? BinaryPrimitives.ReadUInt16LittleEndian(taken) : (ushort)0;
        return ok;
    }

    public bool TryReadInt32(out int value)
    {
        var ok = TryTake(4, out var taken);
        value = ok ? BinaryPrimitives.ReadInt32LittleEndian(taken) : 0;
        return ok;
    }
}
