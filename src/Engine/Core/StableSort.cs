/*
 * Sorts lists, arrays and array ranges in place: each item is lifted out, greater items before it
 * shift up one slot, and it drops into the gap. Equal items keep their order because only a
 * strictly greater neighbour shifts. Nearly sorted input is cheap, while cost on unordered input
 * grows with the square of the length.
 */
namespace Engine;

/// <summary>Stable, allocation-free sorting (the framework's List.Sort and Array.Sort are not stable).</summary>
public static class StableSort
{
    // PERF: insertion sort; the lists sorted per frame (hits, goals, layers) hold a few dozen items at most.
    public static void Sort<T>(List<T> list, Comparison<T> comparison)
    {
        for (int i = 1; i < list.Count; i++)
        {
            T item = list[i];
            int j = i - 1;
            while (j >= 0 && comparison(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    public static void Sort<T>(T[] array, Comparison<T> comparison) => Sort(array, 0, array.Length, comparison);

    public static void Sort<T>(T[] array, int start, int count, Comparison<T> comparison)
    {
        int end = start + count;
        for (int i = start + 1; i < end; i++)
        {
            T item = array[i];
            int j = i - 1;
            // Stopping at start rather than 0 keeps items before the range out of it: with start 2
            // and count 3, only indexes 2 to 4 can change.
            while (j >= start && comparison(array[j], item) > 0)
            {
                array[j + 1] = array[j];
                j--;
            }
            array[j + 1] = item;
        }
    }

    public static void Sort<T>(List<T> list, IComparer<T> comparer)
    {
        for (int i = 1; i < list.Count; i++)
        {
            T item = list[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
