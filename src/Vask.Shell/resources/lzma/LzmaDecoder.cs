/*
 * Rebuilds the bytes by a single loop in Decode, where each turn reads a few adaptive bits to
 * choose between a literal, a repeat of one of the last four distances and a match with a new
 * distance. LzmaRangeDecoder supplies the bits, and MatchedLiteral, Length and Distance turn them
 * into values. The coder, the probability table, the state and the four distances change with each
 * symbol, so the order of reads is part of the format: one read skipped, added or moved garbles
 * everything after it. Copy and Grow only handle the output array.
 */
using System.Runtime.CompilerServices;

namespace GameFrame;

/// <summary>
/// Decodes LZMA data (after the container's header) straight into the output array, which is also the window
/// that matches copy from: nothing is streamed or copied on the way. A stated length sizes the output once;
/// data of unknown length must end in the end marker.
/// </summary>
internal static class LzmaDecoder
{
    private const int States = 12;
    private const int PositionStatesMax = 1 << 4;
    /// <summary>
    /// States 0 to 6 mean that the last symbol was a literal, 7 to 11 that it was a match or a
    /// repeat.
    /// </summary>
    private const int LiteralStates = 7;
    /// <summary>
    /// Three sets of 0x100 probabilities: one for plain literals, then one for each value of the
    /// match byte's bit in MatchedLiteral.
    /// </summary>
    private const int LiteralCoderSize = 0x300;
    private const int MinMatchLength = 2;
    private const int LengthStates = 4;
    private const int SlotBits = 6;
    private const int FirstModelSlot = 4;
    private const int FirstDirectSlot = 14;
    private const int AlignBits = 4;
    private const uint EndMarker = uint.MaxValue;

    private const int LengthLowBits = 3;
    private const int LengthMidBits = 3;
    private const int LengthHighBits = 8;
    private const int LengthChoice2 = 1;
    private const int LengthLow = 2;
    /// <summary>
    /// Room is kept for 16 position states whatever pb says, so the offsets stay constant; the high
    /// tree is shared by them all.
    /// </summary>
    private const int LengthMid = LengthLow + (PositionStatesMax << LengthLowBits);
    private const int LengthHigh = LengthMid + (PositionStatesMax << LengthMidBits);
    private const int LengthCoderSize = LengthHigh + (1 << LengthHighBits);

    // One table of probabilities, laid out in this order.
    private const int IsMatch = 0;
    private const int IsRep = IsMatch + (States << 4);
    private const int IsRepG0 = IsRep + States;
    private const int IsRepG1 = IsRepG0 + States;
    private const int IsRepG2 = IsRepG1 + States;
    private const int IsRep0Long = IsRepG2 + States;
    private const int Slot = IsRep0Long + (States << 4);
    private const int SpecialDistance = Slot + (LengthStates << SlotBits);
    /// <summary>
    /// Slots 4 to 13 need 128 - 14 = 114 entries: their trees are packed without the unused entry 0
    /// of each.
    /// </summary>
    private const int Align = SpecialDistance + (1 << (FirstDirectSlot / 2)) - FirstDirectSlot;
    private const int MatchLength = Align + (1 << AlignBits);
    private const int RepLength = MatchLength + LengthCoderSize;
    private const int Literal = RepLength + LengthCoderSize;

    /// <summary>Bytes of output that a byte of input can plausibly stand for before the output must grow.</summary>
    private const int PlausibleRatio = 16;

    /// <param name="properties">The properties byte: (pb × 5 + lp) × 9 + lc, below 225.</param>
    /// <param name="data">The range-coded data.</param>
    /// <param name="length">The decoded length, or -1 when unknown.</param>
    /// <exception cref="InvalidDataException">The data is damaged, cut, or disagrees with the length.</exception>
    public static byte[] Decode(byte properties, ReadOnlySpan<byte> data, long length)
    {
        // Returns before the data is looked at, so even empty data passes here, though the range
        // decoder would demand five bytes.
        if (length == 0)
        {
            return [];
        }
        if (length > Array.MaxLength)
        {
            throw new InvalidDataException($"The LZMA stream's length {length} is too large.");
        }
        // For example 0x5D is 93: lc = 93 % 9 = 3, lp = 10 % 5 = 0, pb = 93 / 45 = 2.
        var lc = properties % 9;
        var lp = properties / 9 % 5;
        var pb = properties / 45;
        var probabilities = new ushort[Literal + (LiteralCoderSize << (lc + lp))];
        Array.Fill(probabilities, LzmaRangeDecoder.InitialProbability);
        var limit = length < 0 ? Array.MaxLength : (int)length;
        // The stated length alone does not size the array: 1000 bytes of data start with at most
        // 81,536 bytes of output, and more is allocated only as decoding gets there. The array is
        // not cleared, so nothing at or after position may be read.
        var output = GC.AllocateUninitializedArray<byte>((int)Math.Min(limit, PlausibleRatio * (long)data.Length + 65536));
        var coder = new LzmaRangeDecoder(data);
        var p = probabilities.AsSpan();
        var positionMask = (1 << pb) - 1;
        var literalPositionMask = (1 << lp) - 1;
        var literalShift = 8 - lc;
        var position = 0;
        var state = 0;
        // Distances are held less one, so 0 means the previous byte. Each stays below position,
        // because a new one is checked when read and position only grows.
        uint rep0 = 0, rep1 = 0, rep2 = 0, rep3 = 0;
        // With a known length the loop stops as soon as the output is full and reads no further
        // data.
        while (position < limit)
        {
            var positionState = position & positionMask;
            if (coder.Bit(ref p[IsMatch + (state << 4) + positionState]) == 0)
            {
                if (position == output.Length)
                {
                    output = Grow(output, position + 1, limit);
                }
                var previous = position > 0 ? output[position - 1] : 0;
                // The coder is chosen by the low lp bits of the position and the top lc bits of
                // the previous byte. With lc = 3 and lp = 0, a previous byte 0x41 gives 0x41 >> 5
                // = 2, the third coder.
                var literal = Literal + LiteralCoderSize * (((position & literalPositionMask) << lc) + (previous >> literalShift));
                int symbol;
                if (state < LiteralStates)
                {
                    symbol = coder.Tree(p, literal, 8);
                }
                else
                {
                    symbol = MatchedLiteral(ref coder, p, literal, output[position - (int)rep0 - 1]);
                }
                output[position++] = (byte)symbol;
                // Literals lead back to state 0 within three steps, such as 7, 4, 1, 0 or 10, 4,
                // 1, 0.
                state = state < 4 ? 0 : state < 10 ? state - 3 : state - 6;
                continue;
            }
            int matchLength;
            if (coder.Bit(ref p[IsRep + state]) != 0)
            {
                if (position == 0)
                {
                    throw Damaged("repeats a match before any data");
                }
                if (coder.Bit(ref p[IsRepG0 + state]) == 0)
                {
                    // A zero bit here is a one-byte repeat with no length coded; a one bit goes on
                    // to the length below, with the order of distances unchanged.
                    if (coder.Bit(ref p[IsRep0Long + (state << 4) + positionState]) == 0)
                    {
                        state = state < LiteralStates ? 9 : 11;
                        if (position == output.Length)
                        {
                            output = Grow(output, position + 1, limit);
                        }
                        output[position] = output[position - (int)rep0 - 1];
                        position++;
                        continue;
                    }
                }
                else
                {
                    // The chosen distance moves to the front and those before it move back one
                    // place: a, b, c, d with the third chosen becomes c, a, b, d.
                    uint distance;
                    if (coder.Bit(ref p[IsRepG1 + state]) == 0)
                    {
                        distance = rep1;
                    }
                    else
                    {
                        if (coder.Bit(ref p[IsRepG2 + state]) == 0)
                        {
                            distance = rep2;
                        }
                        else
                        {
                            distance = rep3;
                            rep3 = rep2;
                        }
                        rep2 = rep1;
                    }
                    rep1 = rep0;
                    rep0 = distance;
                }
                matchLength = Length(ref coder, p, RepLength, positionState);
                state = state < LiteralStates ? 8 : 11;
            }
            else
            {
                rep3 = rep2;
                rep2 = rep1;
                rep1 = rep0;
                // The length must be read before the distance, which picks its slot tree by it.
                matchLength = Length(ref coder, p, MatchLength, positionState);
                state = state < LiteralStates ? 7 : 10;
                rep0 = Distance(ref coder, p, matchLength);
                // Tested before the range check, which the marker would fail as well.
                if (rep0 == EndMarker)
                {
                    if (length >= 0)
                    {
                        throw new InvalidDataException($"The LZMA stream ended after {position} of its {length} bytes.");
                    }
                    break;
                }
                if (rep0 >= (uint)position)
                {
                    throw Damaged("refers to data before its start");
                }
            }
            matchLength += MinMatchLength;
            // Subtracting avoids the overflow that position + matchLength could have, and makes
            // the sum given to Grow at most the limit.
            if (matchLength > limit - position)
            {
                throw Damaged("runs past its stated length");
            }
            if (matchLength > output.Length - position)
            {
                output = Grow(output, position + matchLength, limit);
            }
            Copy(output, position, (int)rep0 + 1, matchLength);
            position += matchLength;
        }
        // With a known length the full array is returned as it is; with an unknown one the spare
        // room is cut off by a copy.
        return position == output.Length ? output : output.AsSpan(0, position).ToArray();
    }

    /// <summary>A literal after a match: its bits are coded against the byte at the last distance until they differ.</summary>
    private static int MatchedLiteral(ref LzmaRangeDecoder coder, Span<ushort> p, int literal, int matchByte)
    {
        // The leading 1 marks how many bits have been read; it ends up as bit 8, which the
        // caller's cast to byte drops.
        var symbol = 1;
        while (symbol < 0x100)
        {
            var matchBit = (matchByte >> 7) & 1;
            matchByte <<= 1;
            var bit = coder.Bit(ref p[literal + 0x100 + (matchBit << 8) + symbol]);
            symbol = (symbol << 1) | bit;
            if (matchBit != bit)
            {
                // After the first difference the match byte no longer helps, so the rest comes
                // from the plain tree. For match byte 0xA0 and literal 0x41 the first bits differ,
                // and seven plain bits follow.
                while (symbol < 0x100)
                {
                    symbol = (symbol << 1) | coder.Bit(ref p[literal + symbol]);
                }
            }
        }
        return symbol;
    }

    /// <summary>A match length less the minimum: 0 to 271.</summary>
    private static int Length(ref LzmaRangeDecoder coder, Span<ushort> p, int lengthCoder, int positionState)
    {
        // Two choice bits select the range: 0 to 7 by position state, 8 to 15 by position state,
        // or 16 to 271.
        if (coder.Bit(ref p[lengthCoder]) == 0)
        {
            return coder.Tree(p, lengthCoder + LengthLow + (positionState << LengthLowBits), LengthLowBits);
        }
        if (coder.Bit(ref p[lengthCoder + LengthChoice2]) == 0)
        {
            return (1 << LengthLowBits) + coder.Tree(p, lengthCoder + LengthMid + (positionState << LengthMidBits), LengthMidBits);
        }
        return (1 << LengthLowBits) + (1 << LengthMidBits) + coder.Tree(p, lengthCoder + LengthHigh, LengthHighBits);
    }

    /// <summary>A match distance less one (the end marker is all ones): a slot, then its extra bits.</summary>
    private static uint Distance(ref LzmaRangeDecoder coder, Span<ushort> p, int matchLength)
    {
        // Lengths 2, 3 and 4 have slot trees of their own, and longer ones share the fourth.
        var slot = coder.Tree(p, Slot + (Math.Min(matchLength, LengthStates - 1) << SlotBits), SlotBits);
        if (slot < FirstModelSlot)
        {
            return (uint)slot;
        }
        var extraBits = (slot >> 1) - 1;
        // The slot's low bit is the second-highest bit of the distance. Slot 5 has one extra bit
        // and covers 3 << 1 = 6 to 7; slot 14 has six and covers 128 to 191.
        var distance = (2u | ((uint)slot & 1)) << extraBits;
        if (slot < FirstDirectSlot)
        {
            // The - 1 offsets the tree's first node, which is 1: slot 4 starts at 4 - 4 - 1 + 1 =
            // 0 in the table.
            return distance + (uint)coder.ReverseTree(p, SpecialDistance + (int)distance - slot - 1, extraBits);
        }
        // Only the lowest four bits are modelled; the ones above are read at even probability.
        distance += coder.DirectBits(extraBits - AlignBits) << AlignBits;
        return distance + (uint)coder.ReverseTree(p, Align, AlignBits);
    }

    /// <summary>Copies a match forward; where it overlaps itself, bytes written become the source of later ones.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Copy(byte[] output, int position, int distance, int count)
    {
        var target = output.AsSpan(position, count);
        var source = output.AsSpan(position - distance, count);
        if (distance >= count)
        {
            source.CopyTo(target);
            return;
        }
        // CopyTo would keep the old source bytes on overlap, so this must run byte by byte,
        // upwards: distance 2 after "ab" with count 5 writes "ababa".
        for (var i = 0; i < target.Length; i++)
        {
            target[i] = source[i];
        }
    }

    private static byte[] Grow(byte[] output, int needed, int limit)
    {
        // Doubling keeps the number of copies small and is done in long so that it cannot
        // overflow. Callers ensure that needed is within the limit, and must go on with the
        // returned array.
        var grown = GC.AllocateUninitializedArray<byte>((int)Math.Min(limit, Math.Max(needed, 2L * output.Length)));
        output.CopyTo(grown, 0);
        return grown;
    }

    private static InvalidDataException Damaged(string what) => new($"The LZMA stream is damaged: its data {what}.");
}
