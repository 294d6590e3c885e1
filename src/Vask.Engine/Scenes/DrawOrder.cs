namespace Vask.Engine.Scenes;

/// <summary>
/// Keeps a registry in ascending order of a key, stably: items of equal key keep the order in which
/// they were added. A list that is already in order costs one pass, so checking it every frame is cheap
/// and only a changed key moves anything.
/// </summary>
internal static class DrawOrder
{
    public static void Restore<T>(List<T> items, Func<T, float> key)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var k = key(item);
            var j = i - 1;
            while (j >= 0 && key(items[j]) > k)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    /// <summary>Adds <paramref name="item"/> after every item whose key is not greater.</summary>
    public static void Add<T>(List<T> items, T item, Func<T, float> key)
    {
        items.Add(item);
        Restore(items, key);
    }
}
