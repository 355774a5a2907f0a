namespace Quillamor.Common.Extentions;

/// <summary>Random picks from collections, drawn from the game's seeded source (<see cref="Rng"/>); an empty collection has nothing to pick.</summary>
public static class CollectionExtentions
{
    public static T GetRandomElement<T>(this IList<T> list) => list[PickIndex(list.Count, nameof(list))];

    public static T GetRandomElement<T>(this T[] array) => array[PickIndex(array.Length, nameof(array))];

    public static T GetRandomElement<T>(this IEnumerable<T> sequence)
    {
        var items = sequence as IReadOnlyList<T> ?? sequence.ToArray();
        return items[PickIndex(items.Count, nameof(sequence))];
    }

    /// <summary>Picks an element, removes its first equal from the list and returns it.</summary>
    public static T PopRandomElement<T>(this IList<T> list)
    {
        var item = list.GetRandomElement();
        list.Remove(item);
        return item;
    }

    private static int PickIndex(int count, string name)
    {
        if (count == 0)
        {
            throw new ArgumentOutOfRangeException(name, "The collection is empty: there is no element to pick.");
        }
        return Rng.Range(0, count);
    }
}
