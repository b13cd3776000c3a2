namespace Grumbo.Platform.Rendering;

/// <summary>One renderer with one of its materials, with the keys it is sorted by.</summary>
internal struct DrawItem
{
    public MeshRenderer Renderer;
    /// <summary>The renderer's mesh for this view's distance.</summary>
    public Mesh Mesh;
    public Material Material;
    public int Queue;
    public int SortingOrder;
    public float Distance;
    public int Sequence;

    public readonly bool IsTransparent => RenderQueue.IsTransparent(Queue);
}

/// <summary>
/// Queue first; within a queue the sorting order; then opaque front to back (less overdraw) and transparent
/// back to front (correct blending); then creation order, so the order never flickers. A struct, so the sort
/// calls it directly instead of through a delegate.
/// </summary>
internal readonly struct DrawItemOrder : IComparer<DrawItem>
{
    public int Compare(DrawItem a, DrawItem b)
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = a.IsTransparent ? b.Distance.CompareTo(a.Distance) : a.Distance.CompareTo(b.Distance);
        if (c != 0) return c;
        return a.Sequence.CompareTo(b.Sequence);
    }
}
