/// <summary>Iteration that tolerates missing input, and a first-wins maximum.</summary>
public static class ArrayExtensions
{
    public static bool IsNullOrEmpty<T>(this T[]? array) => array is null || array.Length == 0;

    public static bool IsNullOrEmpty<T>(this List<T>? list) => list is null || list.Count == 0;

    public static void ForEach<T>(this T[]? array, Action<T>? action)
    {
        if (array is null || action is null) return;
        for (int i = 0; i < array.Length; i++) action(array[i]);
    }

    public static void ForEach<T>(this T[]? array, Action<T, int>? action)
    {
        if (array is null || action is null) return;
        for (int i = 0; i < array.Length; i++) action(array[i], i);
    }

    /// <summary>Each element in order; nothing for a missing list or action.</summary>
    /// <remarks>
    /// A list's own ForEach wins over this one in `list.ForEach(a)` and throws on a missing action, so
    /// it is banned in the game's code: call <c>ArrayExtensions.ForEach(list, a)</c>.
    /// </remarks>
    public static void ForEach<T>(List<T>? list, Action<T>? action)
    {
        if (list is null || action is null) return;
        for (int i = 0; i < list.Count; i++) action(list[i]);
    }

    /// <summary>Walks the whole sequence even without an action; the enumerator is released when the action throws.</summary>
    public static void ForEach<T>(this IEnumerable<T> source, Action<T>? action)
    {
        using IEnumerator<T> e = source.GetEnumerator();
        while (e.MoveNext()) action?.Invoke(e.Current);
    }

    // System.Linq has a MaxBy of the same shape that returns null on empty input: call this one by its class name.
    public static T MaxBy<T, TKey>(IEnumerable<T> source, Func<T, TKey> selector) => MaxBy(source, selector, null);

    public static T MaxBy<T, TKey>(IEnumerable<T> source, Func<T, TKey> selector, IComparer<TKey>? comparer)
    {
        comparer ??= Comparer<TKey>.Default;
        using IEnumerator<T> e = source.GetEnumerator();
        if (!e.MoveNext()) throw new InvalidOperationException("Sequence contains no elements");
        T best = e.Current;
        TKey bestKey = selector(best);
        while (e.MoveNext())
        {
            TKey key = selector(e.Current);
            if (comparer.Compare(key, bestKey) > 0)
            {
                best = e.Current;
                bestKey = key;
            }
        }
        return best;
    }
}
