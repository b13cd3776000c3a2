using Grumbo.Platform.Rendering;

namespace Grumbo.Tests.Rendering;

/// <summary>The order a view's draws are sorted into, as keys, against the rule written out plainly.</summary>
public class DrawKeyTests
{
    private readonly record struct Item(int Queue, int SortingOrder, float Distance, int Sequence);

    /// <summary>Queue, sorting order, opaque near first and transparent far first, then creation order.</summary>
    private sealed class Rule : IComparer<Item>
    {
        public int Compare(Item a, Item b)
        {
            int c = a.Queue.CompareTo(b.Queue);
            if (c != 0) return c;
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            if (c != 0) return c;
            c = RenderQueue.IsTransparent(a.Queue) ? b.Distance.CompareTo(a.Distance) : a.Distance.CompareTo(b.Distance);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }

    private static readonly int[] Queues = { RenderQueue.Background, RenderQueue.Geometry, RenderQueue.AlphaTest, RenderQueue.Transparent, RenderQueue.Overlay, -5, int.MaxValue };
    private static readonly int[] Orders = { int.MinValue, -1, 0, 1000, int.MaxValue };
    private static readonly float[] Distances = { 0f, -0f, float.Epsilon, 1f, 1.0000001f, 4f, 1e30f, float.PositiveInfinity, float.NegativeInfinity, float.NaN, -2f };
    private static readonly int[] Sequences = { int.MinValue, -16, 0, 1, 16, 17, 4096, int.MaxValue };

    [Theory]
    [InlineData(1, 12)]     // sorted in place, a few keys
    [InlineData(2, 24)]
    [InlineData(3, 400)]    // radix passes
    [InlineData(4, 3000)]
    public void Keys_sort_into_the_order_of_the_rule_and_keys_alike_keep_the_order_they_came_in(int seed, int count)
    {
        var rng = new Random(seed);
        // Few values of each, so ties at every level are common: same queue, same order, same distance.
        var items = new List<Item>();
        for (int i = 0; i < count; i++)
            items.Add(new Item(Pick(rng, Queues), Pick(rng, Orders), Pick(rng, Distances), Pick(rng, Sequences)));
        var keys = new DrawKey[count];
        for (int i = 0; i < count; i++) keys[i] = DrawKey.Of(i, items[i].Queue, items[i].SortingOrder, items[i].Distance, items[i].Sequence);

        new DrawKeySorter().Sort(keys);

        // OrderBy is stable: items the rule finds alike stay in the order they were gathered.
        var expected = Enumerable.Range(0, count).OrderBy(i => items[i], new Rule()).ToArray();
        Assert.Equal(expected, keys.Select(k => k.Item).ToArray());
    }

    [Fact]
    public void One_sorter_sorts_views_of_any_size_one_after_another()
    {
        var sorter = new DrawKeySorter();
        foreach (int count in new[] { 2000, 0, 1, 30, 5000, 25 })
        {
            var keys = Enumerable.Range(0, count).Select(i => DrawKey.Of(i, RenderQueue.Geometry, 0, (count - i) * 0.5f, i)).ToArray();
            sorter.Sort(keys);
            Assert.Equal(Enumerable.Range(0, count).Reverse(), keys.Select(k => k.Item));
        }
    }

    private static T Pick<T>(Random rng, T[] values) => values[rng.Next(values.Length)];
}
