namespace Grumbo.Platform.Core;

/// <summary>
/// An in-place sort with a struct comparer, which the compiler calls directly: no delegate and no allocation
/// per call. Not stable; the orders it is used with never call two different items equal.
/// </summary>
internal static class Sorting
{
    private const int Small = 16;

    public static void Sort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        // Quicksort, falling back to heap sort where the partitions go badly, so n log n whatever the input.
        int depth = 2 * (BitLength(items.Length) + 1);
        QuickSort(items, depth, comparer);
    }

    private static int BitLength(int n)
    {
        int bits = 0;
        while (n > 0) { bits++; n >>= 1; }
        return bits;
    }

    private static void QuickSort<T, TComparer>(Span<T> items, int depth, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        while (items.Length > Small)
        {
            if (depth-- == 0)
            {
                HeapSort(items, comparer);
                return;
            }
            int p = Partition(items, comparer);
            // The smaller side by recursion, the larger by the loop: the stack stays log n deep.
            if (p < items.Length - p)
            {
                QuickSort(items[..p], depth, comparer);
                items = items[(p + 1)..];
            }
            else
            {
                QuickSort(items[(p + 1)..], depth, comparer);
                items = items[..p];
            }
        }
        InsertionSort(items, comparer);
    }

    /// <summary>Median of three as the pivot; returns where it ends up, with nothing greater before and nothing less after.</summary>
    private static int Partition<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        int hi = items.Length - 1, mid = hi / 2;
        if (comparer.Compare(items[mid], items[0]) < 0) (items[mid], items[0]) = (items[0], items[mid]);
        if (comparer.Compare(items[hi], items[0]) < 0) (items[hi], items[0]) = (items[0], items[hi]);
        if (comparer.Compare(items[hi], items[mid]) < 0) (items[hi], items[mid]) = (items[mid], items[hi]);
        // items[0] <= pivot <= items[hi]: both ends stop the scans.
        (items[mid], items[hi - 1]) = (items[hi - 1], items[mid]);
        var pivot = items[hi - 1];
        int i = 0, j = hi - 1;
        while (true)
        {
            while (comparer.Compare(items[++i], pivot) < 0) { }
            while (comparer.Compare(pivot, items[--j]) < 0) { }
            if (i >= j) break;
            (items[i], items[j]) = (items[j], items[i]);
        }
        (items[i], items[hi - 1]) = (items[hi - 1], items[i]);
        return i;
    }

    /// <summary>Stable; quick where items are in order but for a few near their place.</summary>
    internal static void InsertionSort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        for (int i = 1; i < items.Length; i++)
        {
            var v = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], v) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = v;
        }
    }

    private static void HeapSort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        int n = items.Length;
        for (int i = n / 2 - 1; i >= 0; i--) SiftDown(items, i, n, comparer);
        for (int end = n - 1; end > 0; end--)
        {
            (items[0], items[end]) = (items[end], items[0]);
            SiftDown(items, 0, end, comparer);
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
