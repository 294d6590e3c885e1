/*
 * Checks that KeySet stores, merges, lists and clears keys across its two 64-bit words.
 */
using Vask.Engine.Input;

namespace Vask.Engine.Tests.Input;

public sealed class KeySetTests
{
    [Fact]
    public void Holds_keys_on_both_sides_of_the_64th_and_lists_them_in_order()
    {
        var set = new KeySet();

        Assert.True(set.Add(Key.F12));
        Assert.True(set.Add(Key.A));
        Assert.False(set.Add(Key.F12));
        var other = new KeySet();
        other.Add(Key.Space);
        set.UnionWith(other);

        // Guards the premise: if F12 were renumbered below 64, the test would no longer touch the
        // second word.
        Assert.True((int)Key.F12 >= 64, "the test should cross into the second word");
        // F12 was added first but comes last, since listing follows key numbers.
        Assert.Equal([Key.A, Key.Space, Key.F12], Keys(set));
        Assert.True(set.Contains(Key.Space) && !set.Contains(Key.B));
        set.Clear();
        Assert.Empty(Keys(set));
    }

    [Fact]
    public void A_key_numbered_beyond_the_set_is_refused()
    {
        // Two words of 64 bits hold numbers 0 to 127, so 128 is the first without a place.
        Assert.Throws<ArgumentOutOfRangeException>(() => new KeySet().Add((Key)128));
    }

    private static List<Key> Keys(KeySet set)
    {
        var keys = new List<Key>();
        foreach (var key in set)
        {
            keys.Add(key);
        }
        return keys;
    }
}
