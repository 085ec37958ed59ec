/// <summary>Shuffles lists in place.</summary>
public static class IListExtensions
{
    /// <summary>
    /// Every order equally likely: each place from the first to the one before last takes an item drawn
    /// from itself to the end. A list of fewer than two items is left as it is.
    /// </summary>
    public static void Shuffle<T>(this IList<T> ts, Random? random = null)
    {
        random ??= Random.Shared;
        int count = ts.Count;
        for (int i = 0; i < count - 1; i++)
        {
            int j = random.Next(i, count);
            (ts[i], ts[j]) = (ts[j], ts[i]);
        }
    }
}
