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
/// touches the heap: queue first; within a queue the sorting order; then opaque front to back (less overdraw)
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

/// <summary>A struct, so the sort calls it directly instead of through a delegate.</summary>
internal readonly struct DrawKeyOrder : IComparer<DrawKey>
{
    public int Compare(DrawKey a, DrawKey b)
    {
        if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
        return a.Tie.CompareTo(b.Tie);
    }
}
