/*
 * Drives tweens frame by frame and checks the values they write, when they complete, and what
 * stops them. Most tests animate the field value through FloatTo and count completions in a shared
 * counter; others tween a transform or a virtual number. The fixture advances 60 frames per
 * second, so 0.5 s is 30 steps and the expected values follow from the frame count. Each test gets
 * a new instance, hence a new world and zeroed counters.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class TweenTests : IDisposable
{
    private readonly WorldFixture f = new();
    private float value;
    private int completions;

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The getter lets the tween read its start value itself, so a test sets the field beforehand.
    /// The completion counter is attached here, and callers chain further settings on the returned
    /// handle.
    /// </summary>
    private Tween FloatTo(float end, float duration) =>
        Tweens.To(() => value, v => value = v, end, duration).OnComplete(() => completions++);

    /// <summary>
    /// A zero duration behaves like a one-frame tween: it does not finish at creation but in the
    /// first step.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.25f, 15)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0f, 1)]
    public void A_tween_lands_exactly_on_its_end_value_after_its_duration_and_completes_once(float duration, int frames)
    {
        value = 0.1f;
        var tween = FloatTo(0.7f, duration);
        // With one frame this steps zero times, which checks that the tween is alive and
        // incomplete before any frame has run.
        f.Step(frames - 1);
        Assert.Equal(0, completions);
        Assert.True(tween.IsActive);
        f.Step();
        // Compared without a tolerance: the last write has to be the end value itself, not a sum
        // that comes close to it.
        Assert.Equal(0.7f, value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        f.Step(10);
        Assert.Equal(1, completions);
        // A finished tween must also leave the world's list, or the list would grow with each
        // tween played.
        Assert.Equal(0, f.world.tweens.tweenCount);
    }

    [Fact]
    public void Without_an_ease_a_tween_follows_OutQuad()
    {
        FloatTo(8f, 0.5f);
        f.Step(15);
        // Halfway, OutQuad is 1 - 0.5² = 0.75, and 0.75 · 8 = 6; a linear tween would be at 4.
        Assert.Equal(6f, value, 4);
    }

    [Fact]
    public void A_curve_ease_scales_the_change_and_may_overshoot()
    {
        var overshoot = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1.5f), new Keyframe(1, 1));
        value = 2f;
        FloatTo(4f, 0.5f).SetEase(overshoot);
        f.Step(15);
        // The curve gives 1.5 at half time, so the value is 2 + 1.5 · (4 - 2) = 5, beyond the end
        // value of 4.
        Assert.Equal(5f, value, 4);
        f.Step(15);
        Assert.Equal(4f, value);
    }

    public enum KillWay { HandleDuringDelay, HandleMidway, HandleGivenToKill, ByTarget, ById }

    [Theory]
    [InlineData(KillWay.HandleDuringDelay)]
    [InlineData(KillWay.HandleMidway)]
    [InlineData(KillWay.HandleGivenToKill)]
    [InlineData(KillWay.ByTarget)]
    [InlineData(KillWay.ById)]
    public void A_killed_tween_stops_where_it_is_and_never_runs_its_completion(KillWay way)
    {
        var target = new object();
        var tween = FloatTo(1f, 0.5f).SetEase(Ease.Linear).SetTarget(target).SetId("fade");
        // With a one-second delay the 15 frames below end before the tween has started, so this
        // case kills a tween that has written nothing.
        if (way == KillWay.HandleDuringDelay) tween.SetDelay(1f);
        f.Step(15);
        switch (way)
        {
            case KillWay.ByTarget: Assert.Equal(1, Tweens.Kill(target)); break;
            case KillWay.ById: Assert.Equal(1, Tweens.Kill("fade")); break;
            case KillWay.HandleGivenToKill: Assert.Equal(1, Tweens.Kill(tween)); break;
            default: tween.Kill(); break;
        }
        float at = value;
        f.Step(120);
        Assert.Equal(at, value);
        Assert.Equal(0, completions);
        Assert.False(Tweens.IsActive(tween));
        // Killing a dead tween does nothing, and asking for completion at this point must not run
        // the callback late.
        tween.Kill();
        tween.Kill(complete: true);
        Assert.Equal(0, completions);
        Assert.Equal(0, Tweens.Kill(target));
    }

    [Fact]
    public void Killing_with_complete_jumps_to_the_end_and_completes_once_even_before_the_delay_is_over()
    {
        value = 3f;
        var target = new object();
        FloatTo(9f, 1f).SetDelay(2f).SetTarget(target);
        f.Step(10);
        // Only 10 of the 120 delay frames have passed, so the end value has to be written by the
        // kill itself.
        Assert.Equal(1, Tweens.Kill(target, complete: true));
        Assert.Equal(9f, value);
        Assert.Equal(1, completions);
        f.Step(200);
        Assert.Equal(1, completions);
    }

    public enum Teardown { ObjectDestroyed, ComponentRemoved, SceneUnloaded }

    [Theory]
    [InlineData(Teardown.ObjectDestroyed)]
    [InlineData(Teardown.ComponentRemoved)]
    [InlineData(Teardown.SceneUnloaded)]
    public void A_tween_whose_target_is_destroyed_dies_silently(Teardown teardown)
    {
        var go = new GameObject("door");
        var probe = go.AddComponent<Probe>();
        int scaleWrites = 0, scaleCompletions = 0;
        // This tween belongs to the transform and the next one to the probe, so removing just the
        // component must end one and spare the other.
        var onTransform = go.transform.TweenScale(3f, 1f).OnUpdate(() => scaleWrites++).OnComplete(() => scaleCompletions++);
        var onComponent = FloatTo(1f, 1f).SetTarget(probe);
        f.Step(10);
        switch (teardown)
        {
            case Teardown.ObjectDestroyed: EngineObject.Destroy(go); break;
            case Teardown.ComponentRemoved: EngineObject.Destroy(probe); break;
            case Teardown.SceneUnloaded: f.world.scenes.UnloadAsync(f.scene); break;
        }
        // Destruction and unloading need not take effect at once, so the test steps until the
        // probe is really gone before it looks at the tweens.
        Assert.True(f.host.StepUntil(() => !probe.IsAlive, 10));
        Assert.False(onComponent.IsActive);
        int writesAtDeath = scaleWrites;
        f.Step(120);
        Assert.Equal(0, completions);
        f.AssertNoErrors();
        if (teardown == Teardown.ComponentRemoved)
        {
            // The object lives on, so the tween on its transform does too.
            Assert.Equal(1, scaleCompletions);
        }
        else
        {
            Assert.False(onTransform.IsActive);
            Assert.Equal(writesAtDeath, scaleWrites);
            Assert.Equal(0, scaleCompletions);
        }
    }

    /// <summary>
    /// seen[i] holds the value after i + 1 frames. Frame 30 ends the first cycle and already shows
    /// the start value 2 rather than 5; seen[44] is 15 frames into the second cycle, so 2 + 3 · 0.5
    /// = 3.5.
    /// </summary>
    [Fact]
    public void An_infinite_restart_loop_jumps_back_to_its_start_value_each_cycle_and_never_completes()
    {
        value = 2f;
        var tween = FloatTo(5f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        var seen = new List<float>();
        for (int i = 0; i < 100; i++)
        {
            f.Step();
            seen.Add(value);
        }
        Assert.Equal(2f + 3f * 29f / 30f, seen[28], 4);
        Assert.Equal(2f, seen[29], 4);
        Assert.Equal(2f + 3f / 30f, seen[30], 4);
        Assert.Equal(2f + 3f * 0.5f, seen[44], 4);
        Assert.Equal(2f, seen[59], 4);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void A_finite_yoyo_goes_out_and_back_and_completes_at_its_start_value()
    {
        value = 0f;
        // The two loops are the way out and the way back, 30 frames each, so completion comes at
        // frame 60 with the value at 0 again.
        FloatTo(4f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        f.Step(30);
        Assert.Equal(4f, value, 4);
        f.Step(15);
        Assert.Equal(2f, value, 4);
        Assert.Equal(0, completions);
        f.Step(15);
        Assert.Equal(0f, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_delayed_tween_leaves_the_value_alone_during_its_delay_and_reads_its_start_when_it_starts()
    {
        value = 0f;
        FloatTo(10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        f.Step(15);
        Assert.Equal(0f, value);
        // Changed in the middle of the delay. The tween must start from 6, not from the 0 it was
        // created at, so halfway it is at 6 + 4 · 0.5 = 8.
        value = 6f;
        f.Step(15);
        Assert.Equal(6f, value, 4);
        f.Step(15);
        Assert.Equal(8f, value, 4);
        f.Step(15);
        Assert.Equal(10f, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_tween_on_an_inactive_target_keeps_writing_and_completes()
    {
        var go = new GameObject("skill bar");
        // Deactivated before the tween is made, so neither starting nor running may depend on the
        // object being active.
        go.SetActive(false);
        go.transform.localScale = Vector3.Zero;
        go.transform.TweenScale(2f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completions++);
        f.Step(15);
        Assert.Equal(1f, go.transform.localScale.X, 4);
        f.Step(15);
        Assert.Equal(new Vector3(2f), go.transform.localScale);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Time_scale_0_freezes_game_time_tweens_but_not_unscaled_ones(bool unscaled)
    {
        f.world.time.timeScale = 0f;
        var tween = FloatTo(1f, 0.5f).SetUpdate(unscaled);
        f.Step(30);
        Assert.Equal(unscaled, tween.IsComplete);
        Assert.Equal(unscaled ? 1f : 0f, value);
        // The unscaled tween has finished by now and must not complete again, while the game-time
        // one uses these 30 frames for its whole run. Both cases therefore end with one
        // completion.
        f.world.time.timeScale = 1f;
        f.Step(30);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_ends_only_its_own_tween()
    {
        int calls = 0;
        var bad = Tweens.Float(0f, 1f, 0.5f, _ =>
        {
            calls++;
            throw new InvalidOperationException("boom");
        }).OnComplete(() => completions++);
        var good = FloatTo(1f, 0.5f);
        f.Step(40);
        // The callback threw on its first call and was not called again; the single completion
        // counted below belongs to the good tween.
        Assert.Equal(1, calls);
        Assert.False(bad.IsActive);
        Assert.True(good.IsComplete);
        Assert.Equal(1, completions);
        var error = Assert.Single(f.log.Errors);
        Assert.Contains("boom", error);
    }

    [Fact]
    public void A_tween_started_by_a_completion_reads_the_end_of_the_first_and_runs_to_its_own_end()
    {
        var title = new GameObject("title").transform;
        title.localScale = Vector3.One;
        int done = 0;
        // The second tween is created inside the first one's completion, so it must read 0.03 as
        // its start and begin advancing in the next frame. Fifteen frames later it is halfway
        // through the remaining 0.97.
        title.TweenScale(0.03f, 0.5f).OnComplete(() =>
            title.TweenScale(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => done++));
        f.Step(30);
        Assert.Equal(new Vector3(0.03f), title.localScale);
        f.Step(15);
        Assert.Equal(0.03f + 0.97f * 0.5f, title.localScale.X, 4);
        f.Step(15);
        Assert.Equal(Vector3.One, title.localScale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_virtual_float_runs_from_its_given_start()
    {
        var angles = new List<float>();
        Tweens.Float(0f, 120f, 4f, angles.Add).SetEase(Ease.Linear);
        f.Step(240);
        Assert.Equal(240, angles.Count);
        // The first write comes after one frame, 120 / 240 = 0.5, so the given start value itself
        // is not passed to the callback.
        Assert.Equal(0.5f, angles[0], 4);
        Assert.Equal(60f, angles[119], 3);
        Assert.Equal(120f, angles[^1]);
    }

    /// <summary>
    /// From 350 to -30, which is the same angle as 330, the short way is -20 degrees, passing 340.
    /// From 10 to 350 it crosses 0 instead of sweeping 340 degrees.
    /// </summary>
    [Theory]
    [InlineData(350f, -30f, 340f, 330f)]
    [InlineData(10f, 350f, 0f, 350f)]
    [InlineData(0f, 90f, 45f, 90f)]
    public void A_local_z_turn_takes_the_short_way_round(float from, float to, float midway, float end)
    {
        var piece = new GameObject("piece").transform;
        piece.localEulerAngles = new Vector3(0f, 0f, from);
        piece.TweenLocalRotateZ(to, 0.5f).SetEase(Ease.Linear);
        f.Step(15);
        // Comparing by DeltaAngle ignores whole turns, so reading back -20 or 340 is equally
        // right.
        Assert.Equal(0f, Mathf.DeltaAngle(piece.localEulerAngles.Z, midway), 2);
        f.Step(15);
        Assert.Equal(0f, Mathf.DeltaAngle(piece.localEulerAngles.Z, end), 2);
    }

    [Fact]
    public void Single_axis_scale_tweens_leave_the_other_axes_to_whoever_writes_them()
    {
        var bar = new GameObject("banner").transform;
        bar.localScale = new Vector3(0f, 1f, 1f);
        // Both tweens run in the same frames. If either wrote a whole remembered vector, it would
        // undo the other's axis.
        bar.TweenScaleX(1f, 0.5f).SetEase(Ease.Linear);
        bar.TweenScaleY(3f, 0.5f).SetEase(Ease.Linear);
        f.Step(30);
        Assert.Equal(new Vector3(1f, 3f, 1f), bar.localScale);
    }
}
