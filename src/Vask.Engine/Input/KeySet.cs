namespace Vask.Engine.Input;

/// <summary>
/// A set of keys as bits: nothing to allocate per frame, and no library collection to compile on
/// the first frame. Holds keys numbered below 128, as all of <see cref="Key"/> are.
/// </summary>
public sealed class KeySet
{
    private const int Capacity = 128;

    private ulong low_;
    private ulong high_;

    /// <summary>Adds <paramref name="key"/>; false when it was in the set already.</summary>
    public bool Add(Key key)
    {
        ref var word = ref WordOf(key, out var mask);
        var had = (word & mask) != 0;
        word |= mask;
        return !had;
    }

    public bool Contains(Key key) => (WordOf(key, out var mask) & mask) != 0;

    public void Clear() => low_ = high_ = 0;

    public void UnionWith(KeySet other)
    {
        low_ |= other.low_;
        high_ |= other.high_;
    }

    public Enumerator GetEnumerator() => new(low_, high_);

    /// <summary>The word that holds <paramref name="key"/>'s bit, and the bit.</summary>
    private ref ulong WordOf(Key key, out ulong mask)
    {
        if ((uint)key >= Capacity)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, $"Key sets hold keys numbered below {Capacity}.");
        }
        mask = 1UL << ((int)key & 63);
        return ref (int)key < 64 ? ref low_ : ref high_;
    }

    /// <summary>The keys of the set in ascending order, as they were when enumerating began.</summary>
    public struct Enumerator(ulong low, ulong high)
    {
        private int index_ = -1;

        public readonly Key Current => (Key)index_;

        public bool MoveNext()
        {
            while (++index_ < Capacity)
            {
                if (((index_ < 64 ? low >> index_ : high >> (index_ - 64)) & 1) != 0)
                {
                    return true;
                }
            }
            return false;
        }
    }
}
