using Goldmarch.Engine;

namespace Goldmarch.Game.Common;

/// <summary>Random picks, shuffles and best-by-key searches over lists. Draws use the world's random stream.</summary>
public static class CollectionUtility
{
    /// <summary>The key of an element.</summary>
    public delegate R Get<R, T>(T element);

    public static T GetRandom<T>(IReadOnlyList<T> list)
    {
        if (list.Count == 0) throw new ArgumentException("Cannot pick from an empty list", nameof(list));
        return list[World.Current.random.Range(0, list.Count)];
    }

    /// <summary>
    /// Shuffles so that every element leaves its place: each position swaps with one strictly before it,
    /// which makes the result one single cycle (two elements always swap).
    /// </summary>
    public static void Shuffle<T>(List<T> list) => ShuffleInPlace(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));

    public static void Shuffle<T>(T[] array) => ShuffleInPlace(array.AsSpan());

    private static void ShuffleInPlace<T>(Span<T> items)
    {
        var random = World.Current.random;
        for (int i = items.Length - 1; i >= 1; i--)
        {
            int j = random.Range(0, i);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>The element with the greatest key; the earliest one on ties.</summary>
    public static T GetTheMax<T, R>(IReadOnlyList<T> list, Get<R, T> get) where R : IComparable<R> => Best(list, get, 1);

    /// <summary>The element with the smallest key; the earliest one on ties.</summary>
    public static T GetTheMin<T, R>(IReadOnlyList<T> list, Get<R, T> get) where R : IComparable<R> => Best(list, get, -1);

    private static T Best<T, R>(IReadOnlyList<T> list, Get<R, T> get, int sign) where R : IComparable<R>
    {
        if (list.Count == 0) throw new ArgumentException("Cannot pick from an empty list", nameof(list));
        var best = list[0];
        var bestKey = get(best);
        for (int i = 1; i < list.Count; i++)
        {
            var key = get(list[i]);
            if (Math.Sign(key.CompareTo(bestKey)) == sign)
            {
                best = list[i];
                bestKey = key;
            }
        }
        return best;
    }
}
