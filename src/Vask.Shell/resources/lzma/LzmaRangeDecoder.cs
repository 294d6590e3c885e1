using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace GameFrame;

/// <summary>
/// The binary range decoder under LZMA data: adaptive bits with 11-bit probabilities, direct bits and bit trees.
/// It renormalises before each bit, so a whole stream never asks for a byte its encoder did not write; asking
/// for one means the data was cut.
/// </summary>
internal ref struct LzmaRangeDecoder
{
    public const ushort InitialProbability = 1 << (ProbabilityBits - 1);

    private const int ProbabilityBits = 11;
    private const int MoveBits = 5;
    private const uint TopValue = 1u << 24;

    private readonly ReadOnlySpan<byte> input_;
    private int position_;
    private uint range_;
    private uint code_;

    /// <exception cref="InvalidDataException">The data is shorter than the coder's first five bytes or does not start with zero.</exception>
    public LzmaRangeDecoder(ReadOnlySpan<byte> input)
    {
        if (input.Length < 5)
        {
            throw Cut();
        }
        if (input[0] != 0)
        {
            throw new InvalidDataException("The LZMA data does not start with a zero byte.");
        }
        input_ = input;
        code_ = BinaryPrimitives.ReadUInt32BigEndian(input[1..]);
        range_ = uint.MaxValue;
        position_ = 5;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Bit(ref ushort probability)
    {
        if (range_ < TopValue)
        {
            Shift();
        }
        uint p = probability;
        var bound = (range_ >> ProbabilityBits) * p;
        if (code_ < bound)
        {
            range_ = bound;
            probability = (ushort)(p + (((1u << ProbabilityBits) - p) >> MoveBits));
            return 0;
        }
        range_ -= bound;
        code_ -= bound;
        probability = (ushort)(p - (p >> MoveBits));
        return 1;
    }

    /// <summary>A symbol of <paramref name="bits"/> bits, most significant first, from the tree at <paramref name="tree"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Tree(Span<ushort> probabilities, int tree, int bits)
    {
        var node = 1;
        for (var i = 0; i < bits; i++)
        {
            node = (node << 1) | Bit(ref probabilities[tree + node]);
        }
        return node - (1 << bits);
    }

    /// <summary>A symbol of <paramref name="bits"/> bits, least significant first, from the tree at <paramref name="tree"/>.</summary>
    public int ReverseTree(Span<ushort> probabilities, int tree, int bits)
    {
        var node = 1;
        var symbol = 0;
        for (var i = 0; i < bits; i++)
        {
            var bit = Bit(ref probabilities[tree + node]);
            node = (node << 1) | bit;
            symbol |= bit << i;
        }
        return symbol;
    }

    /// <summary><paramref name="count"/> bits of even probability, most significant first.</summary>
    public uint DirectBits(int count)
    {
        var result = 0u;
        for (var i = 0; i < count; i++)
        {
            if (range_ < TopValue)
            {
                Shift();
            }
            range_ >>= 1;
            // Top bit of the difference: 1 when the code lies below the half, which is a zero bit.
            var below = (code_ - range_) >> 31;
            code_ -= range_ & (below - 1);
            result = (result << 1) | (1 - below);
        }
        return result;
    }

    private void Shift()
    {
        if ((uint)position_ >= (uint)input_.Length)
        {
            throw Cut();
        }
        range_ <<= 8;
        code_ = (code_ << 8) | input_[position_++];
    }

    private static InvalidDataException Cut() => new("The LZMA stream is shorter than its data.");
}
