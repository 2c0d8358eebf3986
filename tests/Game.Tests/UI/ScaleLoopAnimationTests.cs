/*
 * Checks the looping pulse: enabling it resets the scale to one, each loop grows from there, and
 * disabling it holds the current scale.
 */
using Goldmarch.Engine;
using Goldmarch.Game.UI;

namespace Goldmarch.Game.Tests.UI;

public sealed class ScaleLoopAnimationTests : IDisposable
{
    private readonly UiWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void It_pulses_from_one_for_as_long_as_it_is_enabled()
    {
        var go = new GameObject("pulse");
        go.transform.localScale = new Vector3(3f);
        var pulse = go.AddComponent<ScaleLoopAnimation>();
        pulse.scale = 1.2f;
        pulse.duration = 1f;
        pulse.curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        // Toggling makes the pulse begin with the values just set, and shows that it overrides the
        // scale of 3.
        pulse.enabled = false;
        pulse.enabled = true;
        Assert.Equal(Vector3.One, go.transform.localScale);

        // A quarter of the second loop gives 1 + 0.2 * 0.25 = 1.05 on the linear curve.
        w.StepSeconds(1.25); // each loop starts again from 1
        Assert.Equal(1.05f, go.transform.localScale.X, 3);

        pulse.enabled = false;
        var held = go.transform.localScale;
        w.StepSeconds(0.3);
        Assert.Equal(held, go.transform.localScale);
    }
}
