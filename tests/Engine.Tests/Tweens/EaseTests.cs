/*
 * Checks the easing functions in three ways: against known values, by the shape of OutBack's
 * overshoot, and by rules that hold for the whole Ease enum. The last check samples each ease
 * densely, so it also finds faults between the hand-picked points. All of them go through
 * Easing.Evaluate, which holds no state that these tests set up.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class EaseTests
{
    /// <summary>
    /// The cases come from the enum itself, so a newly added ease is tested without editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// The in-out rows sit on both sides of 0.5 because each half has its own formula: InOutCubic
    /// gives 4 · 0.25³ = 0.0625 at 0.25 and 1 - 0.0625 at 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.6f, 1.0993517f)]
    [InlineData(Ease.OutBack, 0.2f, 0.7058022f)]
    public void Eases_hit_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void OutBack_overshoots_to_about_1_1_near_0_58_and_comes_back_to_exactly_1()
    {
        float peak = 0f, peakAt = 0f;
        for (int i = 0; i <= 1000; i++)
        {
            float t = i / 1000f;
            float v = Easing.Evaluate(Ease.OutBack, t);
            if (v > peak) (peak, peakAt) = (v, t);
        }
        Assert.Equal(1.1f, peak, 3);
        Assert.InRange(peakAt, 0.57f, 0.59f);
        // Just before the end the value is still above 1, so the ease settles from above, yet t =
        // 1 must give 1 without rounding error.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.99f) > 1f);
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBack, 1f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_runs_continuously_from_exactly_0_to_exactly_1_and_only_back_eases_leave_that_range(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Times outside 0 to 1 are clamped, for the back eases too.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Back eases are recognised by the end of their name, so a new overshooting ease must
        // follow that naming or it fails the range check below.
        bool back = ease.ToString().EndsWith("Back", StringComparison.Ordinal);
        const int steps = 4000;
        float previous = 0f;
        for (int i = 1; i <= steps; i++)
        {
            float v = Easing.Evaluate(ease, i / (float)steps);
            // No jump between neighbouring samples (a wrong half of an in-out ease shows up here).
            Assert.True(MathF.Abs(v - previous) < 0.01f, $"{ease} jumps from {previous} to {v} at t = {i / (float)steps}");
            if (!back)
            {
                Assert.InRange(v, 0f, 1f);
                // The small allowance absorbs float rounding where an ease is nearly flat.
                Assert.True(v >= previous - 1e-6f, $"{ease} goes back at t = {i / (float)steps}");
            }
            previous = v;
        }
    }
}
