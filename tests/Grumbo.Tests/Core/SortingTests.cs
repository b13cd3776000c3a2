/*
 * Compares the span sort with Array.Sort on the same numbers, over several input shapes and
 * lengths from empty to 5000.
 */
using Grumbo.Platform.Core;

namespace Grumbo.Tests.Core;

public class SortingTests
{
    private readonly struct Ascending : IComparer<int>
    {
        public int Compare(int x, int y) => x.CompareTo(y);
    }

    public enum Input { Random, FewValues, Sorted, Reversed, Organ }

    [Theory]
    [InlineData(Input.Random)]
    [InlineData(Input.FewValues)]
    [InlineData(Input.Sorted)]
    [InlineData(Input.Reversed)]
    [InlineData(Input.Organ)]
    public void Sorts_like_the_library_at_every_length(Input input)
    {
        // The fixed seed makes a failing input come back on the next run.
        var rng = new Random(17);
        foreach (int n in new[] { 0, 1, 2, 3, 16, 17, 18, 33, 100, 1000, 5000 })
        {
            var items = new int[n];
            // Organ rises and then falls: for n = 5 it gives 0, 1, 2, 2, 1.
            for (int i = 0; i < n; i++)
                items[i] = input switch
                {
                    Input.Random => rng.Next(),
                    Input.FewValues => rng.Next(3),
                    Input.Sorted => i,
                    Input.Reversed => n - i,
                    _ => Math.Min(i, n - i),
                };
            var expected = (int[])items.Clone();
            Array.Sort(expected);
            // Equal integers cannot be told apart, so the order of equal items is not checked.
            Sorting.Sort(items.AsSpan(), default(Ascending));
            Assert.Equal(expected, items);
        }
    }
}
