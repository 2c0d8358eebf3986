/*
 * Compares SpanSort.Sort and SpanSort.Insertion with Array.Sort on random arrays, including empty
 * ones. With only 41 possible keys, any array longer than 41 must contain duplicates. Each sort
 * gets its own clone, since both work in place.
 */
using CsCheck;
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public sealed class SpanSortTests
{
    private struct ByValue : IComparer<int>
    {
        public readonly int Compare(int x, int y) => x.CompareTo(y);
    }

    [Fact]
    public void Sorts_like_the_library_including_long_runs_of_equal_keys() =>
        Gen.Int[0, 40].Array[0, 600].Sample(values =>
        {
            var expected = (int[])values.Clone();
            Array.Sort(expected);
            var sorted = (int[])values.Clone();
            SpanSort.Sort(sorted.AsSpan(), new ByValue());
            Assert.Equal(expected, sorted);
            var nearly = (int[])values.Clone();
            SpanSort.Insertion(nearly.AsSpan(), new ByValue());
            Assert.Equal(expected, nearly);
        }, iter: 500);
}
