/*
 * Sorts a span ascending by its comparer, using insertion sort up to 16 items and heap sort beyond
 * that. The heap sort can reorder equal items, so a repeatable result needs a comparer that breaks
 * ties.
 */
namespace Grumbo.Platform.Physics;

/// <summary>An in-place sort with a struct comparer: no delegate and no allocation per call.</summary>
internal static class Sorting
{
    public static void Sort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        if (items.Length <= 16)
        {
            InsertionSort(items, comparer);
            return;
        }
        // Heap sort: n log n whatever the input, with nothing to allocate.
        int n = items.Length;
        // Builds a max-heap from the last parent back to the root: with n = 20 that starts at
        // index 9, whose only child is 19.
        for (int i = n / 2 - 1; i >= 0; i--) SiftDown(items, i, n, comparer);
        for (int end = n - 1; end > 0; end--)
        {
            (items[0], items[end]) = (items[end], items[0]);
            // The largest item is now fixed at end, so the heap shrinks to the items before it.
            SiftDown(items, 0, end, comparer);
        }
    }

    private static void InsertionSort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        for (int i = 1; i < items.Length; i++)
        {
            var v = items[i];
            int j = i - 1;
            // Strictly greater, so equal items keep their order.
            while (j >= 0 && comparer.Compare(items[j], v) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = v;
        }
    }

    private static void SiftDown<T, TComparer>(Span<T> items, int root, int n, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= n) return;
            if (child + 1 < n && comparer.Compare(items[child + 1], items[child]) > 0) child++;
            if (comparer.Compare(items[root], items[child]) >= 0) return;
            (items[root], items[child]) = (items[child], items[root]);
            root = child;
        }
    }
}
