using Grumbo.Platform.Core;
namespace Grumbo.Platform.Rendering;

/// <summary>One renderer with one of its materials, as gathered for a view.</summary>
internal struct DrawItem
{
    public MeshRenderer Renderer;

    /// <summary>Where the renderer's culling data was when gathered, or -1 when it was read from the renderer.</summary>
    public int Slot;

    /// <summary>The renderer's mesh for this view's distance.</summary>
    public Mesh Mesh;

    public Material Material;
    public int Queue;

    public readonly bool IsTransparent => RenderQueue.IsTransparent(Queue);
}

/// <summary>
/// Where an item goes in a view's draw order, with no reference in it, so sorting moves 24 bytes and never
/// touches the heap or the items: queue first; within a queue the sorting order; then opaque front to back (less overdraw)
/// and transparent back to front (correct blending); then creation order, so the order never flickers.
/// </summary>
internal struct DrawKey
{
    /// <summary>The queue, then the sorting order, each as unsigned numbers in the order of the signed ones.</summary>
    public ulong Order;

    /// <summary>The distance (reversed for transparent queues), then the sequence.</summary>
    public ulong Tie;

    /// <summary>The item's index among the view's gathered items.</summary>
    public int Item;

    public static DrawKey Of(int item, int queue, int sortingOrder, float distance, int sequence)
    {
        uint d = DistanceKey(distance);
        if (RenderQueue.IsTransparent(queue)) d = ~d;
        return new DrawKey
        {
            Order = (ulong)Signed(queue) << 32 | Signed(sortingOrder),
            Tie = (ulong)d << 32 | Signed(sequence),
            Item = item,
        };
    }

    private static uint Signed(int value) => (uint)(value ^ int.MinValue);

    /// <summary>
    /// Orders as <see cref="float.CompareTo(float)"/> does: NaN before everything, the two zeros equal, then the
    /// numbers from negative infinity up.
    /// </summary>
    internal static uint DistanceKey(float distance)
    {
        if (float.IsNaN(distance)) return 0;
        uint bits = BitConverter.SingleToUInt32Bits(distance == 0f ? 0f : distance);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }
}

/// <summary>
/// Sorts a view's keys by <see cref="DrawKey.Order"/>, then <see cref="DrawKey.Tie"/>, as unsigned numbers: a
/// radix sort a byte at a time from the least significant, passing over the bytes every key shares (most of the
/// queue and sorting order), on the distance and not the sequence, which only parts keys at the same distance;
/// an insertion sort then puts those few in order. Stable, so keys alike keep the order they were gathered in.
/// A comparison sort of a view's thousand-odd keys mispredicts a branch at about every other comparison.
/// </summary>
internal sealed class DrawKeySorter
{
    private const int Small = 24;

    private DrawKey[] _spare = new DrawKey[64];
    private readonly int[] _counts = new int[256];

    public void Sort(Span<DrawKey> keys)
    {
        int n = keys.Length;
        if (n <= Small)
        {
            InsertionSort(keys);
            return;
        }
        if (_spare.Length < n) _spare = new DrawKey[Math.Max(n, _spare.Length * 2)];
        // Which bits differ between any two keys: a byte with none is the same in all and needs no pass.
        ulong orderAnd = ~0UL, orderOr = 0, tieAnd = ~0UL, tieOr = 0;
        for (int i = 0; i < n; i++)
        {
            orderAnd &= keys[i].Order;
            orderOr |= keys[i].Order;
            tieAnd &= keys[i].Tie;
            tieOr |= keys[i].Tie;
        }
        ulong tieVaries = tieAnd ^ tieOr, orderVaries = orderAnd ^ orderOr;
        Span<DrawKey> from = keys, to = _spare.AsSpan(0, n);
        for (int shift = 32; shift < 64; shift += 8)
            if ((tieVaries >> shift & 0xFF) != 0) Pass(ref from, ref to, shift, tie: true);
        for (int shift = 0; shift < 64; shift += 8)
            if ((orderVaries >> shift & 0xFF) != 0) Pass(ref from, ref to, shift, tie: false);
        if (from != keys) from.CopyTo(keys);
        // In order but for keys at the same distance: each moves past only those.
        InsertionSort(keys);
    }

    private void Pass(ref Span<DrawKey> from, ref Span<DrawKey> to, int shift, bool tie)
    {
        var counts = _counts;
        Array.Clear(counts);
        for (int i = 0; i < from.Length; i++) counts[(int)((tie ? from[i].Tie : from[i].Order) >> shift & 0xFF)]++;
        int at = 0;
        for (int d = 0; d < 256; d++)
        {
            int c = counts[d];
            counts[d] = at;
            at += c;
        }
        for (int i = 0; i < from.Length; i++)
        {
            ref readonly var k = ref from[i];
            to[counts[(int)((tie ? k.Tie : k.Order) >> shift & 0xFF)]++] = k;
        }
        var done = to;
        to = from;
        from = done;
    }

    private static void InsertionSort(Span<DrawKey> keys) => Sorting.InsertionSort(keys, default(KeyOrder));

    private readonly struct KeyOrder : IComparer<DrawKey>
    {
        public int Compare(DrawKey a, DrawKey b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Tie.CompareTo(b.Tie);
    }
}
