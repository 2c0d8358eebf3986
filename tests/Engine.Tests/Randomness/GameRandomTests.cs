/*
 * Checks the ranges, repeatability and coverage of GameRandom. The generators are given fixed
 * seeds, so a run repeats the same draws and a failure can be reproduced. Tests that expect every
 * outcome draw far more often than there are outcomes, and those about bounds include the extremes
 * of int and float.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class GameRandomTests
{
    /// <summary>
    /// The lower bound is included and the upper one is not: (0, 1) can only give 0, and (-5, 5)
    /// gives the ten values from -5 to 4. The cases at both ends of int would expose overflow in
    /// the arithmetic.
    /// </summary>
    [Theory]
    [InlineData(0, 360)]
    [InlineData(-5, 5)]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Range_int_never_returns_its_max_and_reaches_every_value_below_it(int min, int max)
    {
        var random = new GameRandom(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20_000; i++)
        {
            int v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Widened to long so that the subtraction cannot overflow when the bounds lie far apart.
        Assert.Equal((long)max - min, seen.Count);
    }

    /// <summary>
    /// The width here is 4,294,967,295, which does not fit in an int. Seeing both signs shows that
    /// the draws are not confined to one half of the range.
    /// </summary>
    [Fact]
    public void Range_int_over_the_whole_int_range_stays_inside_it()
    {
        var random = new GameRandom(12);
        bool negative = false, positive = false;
        for (int i = 0; i < 1000; i++)
        {
            int v = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    /// <summary>
    /// An empty or reversed range returns min instead of throwing, so (5, 1) gives 5.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 1)]
    public void Range_int_with_no_room_gives_min(int min, int max)
    {
        Assert.Equal(min, new GameRandom(1).Range(min, max));
    }

    /// <summary>
    /// Unlike the int overload, the upper bound may be returned and the bounds may come in either
    /// order. In the last case the width of 6e38 exceeds the largest float, so a plain b - a would
    /// be infinite.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(1.5f, 4f)]
    [InlineData(4f, 1.5f)]
    [InlineData(2f, 2f)]
    [InlineData(-3e38f, 3e38f)]
    public void Range_float_stays_within_both_bounds(float a, float b)
    {
        var random = new GameRandom(13);
        float lo = Math.Min(a, b), hi = Math.Max(a, b);
        for (int i = 0; i < 20_000; i++)
        {
            float v = random.Range(a, b);
            Assert.True(v >= lo && v <= hi, v + " is outside [" + lo + ", " + hi + "]");
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_another_seed_others()
    {
        static List<float> Draws(ulong seed)
        {
            var r = new GameRandom(seed);
            // Alternates the int and float overloads, so the sequence must repeat even when both
            // draw from one generator.
            return Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? r.Range(0, 1000) : r.Range(0f, 1f)).ToList();
        }
        Assert.Equal(Draws(5), Draws(5));
        Assert.NotEqual(Draws(5), Draws(6));
    }

    [Fact]
    public void Shuffle_keeps_the_items_and_reaches_every_order()
    {
        var random = new GameRandom(14);
        var orders = new HashSet<string>();
        for (int i = 0; i < 600; i++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            random.Shuffle(list);
            // Sorting back to "abc" shows that no item was lost or doubled. Each round starts from
            // the same order, so the six results come from the shuffle and not from earlier
            // rounds.
            Assert.Equal("abc", new string(list.Order().ToArray()));
            orders.Add(new string(list.ToArray()));
        }
        Assert.Equal(6, orders.Count);
    }

    [Fact]
    public void Pick_reaches_every_item_and_refuses_an_empty_list()
    {
        var random = new GameRandom(15);
        var items = new[] { "x", "y", "z" };
        // Sorted before comparing, because the order in which items are first picked is random.
        Assert.Equal(items, Enumerable.Range(0, 200).Select(_ => random.Pick(items)).Distinct().Order());
        Assert.Throws<ArgumentException>(() => random.Pick(Array.Empty<int>()));
    }

    [Fact]
    public void Points_inside_the_unit_circle_and_sphere_stay_inside()
    {
        var random = new GameRandom(16);
        for (int i = 0; i < 5000; i++)
        {
            Assert.True(random.insideUnitCircle.LengthSquared() <= 1f);
            Assert.True(random.insideUnitSphere.LengthSquared() <= 1f);
            Assert.InRange(random.onUnitCircle.Length(), 0.9999f, 1.0001f);
            Assert.InRange(random.value, 0f, 1f);
        }
    }
}
