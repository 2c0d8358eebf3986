/*
 * Orders a span in place through a struct comparer, keeping no state of its own. Sort works out a
 * depth budget and hands over to Intro, which partitions until a run has 16 items or fewer and
 * finishes it with Insertion; a run that exhausts the budget goes to Heap instead. Insertion is
 * also an entry point, called directly by the trigger pass when its entries are nearly in order.
 * Equal items may change places under Sort, but not under Insertion alone.
 */
namespace Goldmarch.Engine;

/// <summary>
/// An allocation-free sort for the trigger pass: the library sorts box a struct comparer on every call.
/// Introsort: quicksort with a depth limit that falls back to heapsort, insertion sort for short runs.
/// </summary>
internal static class SpanSort
{
    public static void Sort<T, TComparer>(Span<T> span, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        if (span.Length < 2) return;
        // Twice the floor of log2 of the length: 1000 items give 2 * 9 = 18 partition levels.
        int depth = 2 * (31 - System.Numerics.BitOperations.LeadingZeroCount((uint)span.Length));
        Intro(span, comparer, depth);
    }

    /// <summary>Linear on nearly sorted input.</summary>
    public static void Insertion<T, TComparer>(Span<T> span, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        for (int i = 1; i < span.Length; i++)
        {
            // An item already in place costs one comparison, which is what makes sorted input
            // linear.
            if (comparer.Compare(span[i], span[i - 1]) >= 0) continue;
            var item = span[i];
            int j = i - 1;
            // The strict comparison stops at an equal item, so equal items keep their order.
            while (j >= 0 && comparer.Compare(span[j], item) > 0)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }

    private static void Intro<T, TComparer>(Span<T> span, TComparer comparer, int depth) where TComparer : struct, IComparer<T>
    {
        while (span.Length > 16)
        {
            // Both sides of a split inherit the lowered budget, so bad pivots cannot lead to
            // quadratic time.
            if (depth-- == 0)
            {
                Heap(span, comparer);
                return;
            }
            int p = Partition(span, comparer);
            // Recurse into the smaller side so the stack stays shallow.
            if (p < span.Length - p)
            {
                Intro(span[..p], comparer, depth);
                span = span[p..];
            }
            else
            {
                Intro(span[p..], comparer, depth);
                span = span[..p];
            }
        }
        Insertion(span, comparer);
    }

    /// <summary>Hoare partition around a median of three; returns the start of the upper part (never 0 or the length).</summary>
    private static int Partition<T, TComparer>(Span<T> span, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        int mid = span.Length / 2, last = span.Length - 1;
        // These three swaps leave span[0] <= span[mid] <= span[last], so the first scans below
        // stop inside the span without a bounds test.
        if (comparer.Compare(span[mid], span[0]) < 0) (span[mid], span[0]) = (span[0], span[mid]);
        if (comparer.Compare(span[last], span[0]) < 0) (span[last], span[0]) = (span[0], span[last]);
        if (comparer.Compare(span[last], span[mid]) < 0) (span[last], span[mid]) = (span[mid], span[last]);
        // A copy is needed, because the swaps below can move the middle item.
        var pivot = span[mid];
        int i = -1, j = span.Length;
        while (true)
        {
            do i++; while (comparer.Compare(span[i], pivot) < 0);
            do j--; while (comparer.Compare(span[j], pivot) > 0);
            // At this point nothing before j + 1 is greater than the pivot and nothing from there
            // on is less. Both parts are non-empty, so Intro always shrinks its span.
            if (i >= j) return j + 1;
            (span[i], span[j]) = (span[j], span[i]);
        }
    }

    private static void Heap<T, TComparer>(Span<T> span, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        int n = span.Length;
        // Builds a max-heap from the last parent back to the root; leaves need no work.
        for (int i = n / 2 - 1; i >= 0; i--) SiftDown(span, i, n, comparer);
        for (int end = n - 1; end > 0; end--)
        {
            (span[0], span[end]) = (span[end], span[0]);
            SiftDown(span, 0, end, comparer);
        }
    }

    /// <summary>
    /// Moves the root down, swapping with its larger child, until neither child is greater. Both
    /// subtrees must already be heaps; n is exclusive, so the sorted tail stays untouched.
    /// </summary>
    private static void SiftDown<T, TComparer>(Span<T> span, int root, int n, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= n) return;
            if (child + 1 < n && comparer.Compare(span[child + 1], span[child]) > 0) child++;
            if (comparer.Compare(span[root], span[child]) >= 0) return;
            (span[root], span[child]) = (span[child], span[root]);
            root = child;
        }
    }
}
