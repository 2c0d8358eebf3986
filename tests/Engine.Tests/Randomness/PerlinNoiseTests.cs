/*
 * Checks that PerlinNoise.Sample behaves as smooth noise between 0 and 1. Random points cover the
 * range and repeatability, fixed points the value at whole numbers and for non-finite input, and
 * pairs of close points the continuity. A constant 0.5 would pass all of these, so the last test
 * demands real variation.
 */
using CsCheck;
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class PerlinNoiseTests
{
    private static readonly Gen<(float x, float y)> Points = Gen.Select(Gen.Float[-5000f, 5000f], Gen.Float[-5000f, 5000f]);

    [Fact]
    public void Values_stay_within_0_and_1_and_repeat_for_the_same_point()
    {
        Points.Sample(p =>
        {
            float v = PerlinNoise.Sample(p.x, p.y);
            // CsCheck treats a false result as a failure, so the range and the exact repeat are
            // judged together.
            return v >= 0f && v <= 1f && v == PerlinNoise.Sample(p.x, p.y);
        }, iter: 20_000);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, -7f)]
    [InlineData(-256f, 255f)]
    [InlineData(100000f, 12f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 0.5f)]
    public void Whole_number_points_and_non_finite_input_give_one_half(float x, float y)
    {
        Assert.Equal(0.5f, PerlinNoise.Sample(x, y));
    }

    /// <summary>
    /// A step of h may change the value by at most 3h, or 0.003. With ix = 5 and dx = -0.0005 the
    /// step runs from 4.9995 to 5.0005, straight across a cell edge. The second comparison swaps
    /// the coordinates to test the other direction too.
    /// </summary>
    [Fact]
    public void It_is_smooth_with_no_jump_at_cell_edges()
    {
        // Points on and near whole numbers, where a wrong corner hash or a bad wrap would show as a step.
        var nearEdges = Gen.Select(Gen.Int[-300, 300], Gen.Int[-300, 300], Gen.Float[-0.01f, 0.01f], Gen.Float[0f, 1f]);
        const float h = 1e-3f;
        nearEdges.Sample((ix, iy, dx, fy) =>
        {
            float x = ix + dx, y = iy + fy;
            float v = PerlinNoise.Sample(x, y);
            return MathF.Abs(PerlinNoise.Sample(x + h, y) - v) <= 3f * h
                && MathF.Abs(PerlinNoise.Sample(y, x + h) - PerlinNoise.Sample(y, x)) <= 3f * h;
        }, iter: 20_000);
    }

    [Fact]
    public void It_varies_from_place_to_place()
    {
        var values = new List<float>();
        for (int i = 0; i < 40; i++)
            for (int j = 0; j < 40; j++)
                values.Add(PerlinNoise.Sample(i * 0.37f, j * 0.53f));
        Assert.True(values.Max() - values.Min() > 0.5f);
        Assert.InRange(values.Average(), 0.4f, 0.6f);
    }
}
