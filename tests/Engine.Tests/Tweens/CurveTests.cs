/*
 * Checks AnimationCurve by value: the interpolation between keys, what it returns outside them,
 * the ready-made curves, inserting a key, and a trip through JSON. The evaluation tests build
 * small curves whose results can be worked out by hand, then compare them with Evaluate. The last
 * test feeds key lists through the serializer, because that path can deliver keys in an order the
 * other tests do not produce. No world or frame clock is needed here.
 */
using System.Text.Json;
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class CurveTests
{
    /// <summary>
    /// Both values are 0 and the slopes mirror each other, so the cubic reduces to 2s(1 - s); at s
    /// = 0.25 that is 2 · 0.25 · 0.75 = 0.375.
    /// </summary>
    private static readonly AnimationCurve Bump = new(
        new Keyframe(0f, 0f, 0f, 2f),
        new Keyframe(1f, 0f, -2f, 0f));

    [Theory]
    // Hermite basis at s = 0.5 with slopes 2 and -2 over a unit span: h10·2 + h11·(-2) = 0.5.
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.375f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 0f)]
    public void Between_keys_the_curve_is_the_cubic_Hermite_of_their_slopes(float t, float expected) =>
        Assert.Equal(expected, Bump.Evaluate(t), 5);

    [Fact]
    public void The_curve_passes_through_every_key_and_holds_the_end_values_outside()
    {
        // The keys are passed out of time order on purpose: the constructor has to sort them
        // before the neighbours of a time can be found.
        var curve = new AnimationCurve(
            new Keyframe(2f, 5f, 0f, 3f), new Keyframe(0.5f, -1f, 1f, 1f), new Keyframe(1.25f, 4f, -2f, 7f));
        Assert.Equal(new[] { 0.5f, 1.25f, 2f }, curve.keys.Select(k => k.time));
        foreach (var key in curve.keys) Assert.Equal(key.value, curve.Evaluate(key.time), 5);
        Assert.Equal(-1f, curve.Evaluate(-100f));
        Assert.Equal(-1f, curve.Evaluate(0.5f - 1e-4f));
        Assert.Equal(5f, curve.Evaluate(2f + 1e-4f));
        Assert.Equal(5f, curve.Evaluate(1e6f));
    }

    /// <summary>
    /// The eased column is 1 + 2(3s² - 2s³); at 0.25 that is 1 + 2 · 0.15625 = 1.3125, while the
    /// straight line gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1.5f, 1.3125f)]
    [InlineData(0.5f, 2f, 2f)]
    [InlineData(0.9f, 2.8f, 2.944f)]
    public void Linear_and_ease_in_out_helpers_run_between_their_end_points(float t, float linear, float easeInOut)
    {
        // Both from (0, 1) to (1, 3); the second is flat at both ends.
        Assert.Equal(linear, AnimationCurve.Linear(0f, 1f, 1f, 3f).Evaluate(t), 5);
        Assert.Equal(easeInOut, AnimationCurve.EaseInOut(0f, 1f, 1f, 3f).Evaluate(t), 5);
    }

    [Fact]
    public void Degenerate_curves_give_a_plain_value()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(0f, new AnimationCurve { keys = null! }.Evaluate(0.3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(1f, 4f)).Evaluate(-2f));
        Assert.Equal(2f, AnimationCurve.Constant(0f, 1f, 2f).Evaluate(0.4f));
        // An infinite outgoing slope makes the segment a step, so at 0.75 the curve still holds 1
        // instead of heading for 9.
        var stepped = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 9f));
        Assert.Equal(1f, stepped.Evaluate(0.75f));
    }

    [Fact]
    public void AddKey_keeps_time_order()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        // The result is the index the new key took, here between the two existing ones.
        Assert.Equal(1, curve.AddKey(0.5f, 3f));
        Assert.Equal(3f, curve.Evaluate(0.5f));
        Assert.Equal(new[] { 0f, 0.5f, 1f }, curve.keys.Select(k => k.time));
    }

    [Fact]
    public void A_curve_round_trips_through_json_as_plain_fields()
    {
        // System.Text.Json skips public fields by default, so without this option the key data
        // would be missing from the text.
        var options = new JsonSerializerOptions { IncludeFields = true };
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1.5f), new Keyframe(1f, 1f, 0.25f, 0f));
        string json = JsonSerializer.Serialize(curve, options);
        Assert.Contains("\"inTangent\":0.25", json);
        var back = JsonSerializer.Deserialize<AnimationCurve>(json, options)!;
        Assert.Equal(curve.keys, back.keys);
        Assert.Equal(curve.Evaluate(0.3f), back.Evaluate(0.3f));
    }

    [Theory]
    [InlineData("[{\"time\":0,\"value\":0},{\"time\":1,\"value\":1}]", null)]
    [InlineData("[{\"time\":0.5,\"value\":0},{\"time\":0.2,\"value\":1}]", "key 1 (time 0.2) comes before key 0 (time 0.5)")]
    public void Validation_names_the_key_that_breaks_the_time_order(string keysJson, string? problem)
    {
        var options = new JsonSerializerOptions { IncludeFields = true };
        // Loading leaves the keys in the order of the text, which is why Validate has something to
        // report: 0.2 at index 1 follows 0.5 at index 0.
        var curve = JsonSerializer.Deserialize<AnimationCurve>("{\"keys\":" + keysJson + "}", options)!;
        string? found = curve.Validate();
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }
}
