/*
 * Drives Animator components through a stepped world and checks the state they play, the clip
 * events their relay receives and the warnings and errors in the log. Apart from the hash test,
 * each test builds a controller and attaches it with Unit, which also adds the relay. Game time
 * moves only when a test steps the world, directly or through Advance, so a parameter has to be
 * written before the step that should act on it. Later tests run two animators side by side,
 * because one that sleeps between changes must play exactly like one stepped or written every
 * frame.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with its
    /// own fixture and disposes it at the end.
    /// </summary>
    private readonly WorldFixture f = new();

    public void Dispose() => f.Dispose();

    private static readonly int Attack = Animator.StringToHash("attack");
    private static readonly int Move = Animator.StringToHash("move");

    /// <summary>A unit's controller: "move" loops; the "attack" trigger plays "attack", which hits at 0.4 s and returns at its end.</summary>
    private static AnimatorController UnitController(float attackLength = 1f, float hitTime = 0.4f)
    {
        // Playback starts in move, the first state added. No transition here reads speed or
        // attack_type. The hit at 0.4 s and the end at 1 s are the times the tests place their
        // steps around: 0.3 s is before the hit, 0.5 s after it and 1.2 s past the return.
        var c = new AnimatorController("unit");
        c.AddParameter("speed", AnimatorControllerParameterType.Float);
        c.AddParameter("attack", AnimatorControllerParameterType.Trigger);
        c.AddParameter("attack_type", AnimatorControllerParameterType.Float);
        var move = c.AddState("move", 0.8f, loop: true);
        var attack = c.AddState("attack", attackLength);
        attack.AddEvent("ApplyDamage", hitTime);
        c.AddAnyStateTransition(attack).AddCondition("attack", AnimatorConditionMode.If);
        attack.AddTransition(move).WithExitTime(1f).WithDuration(0.1f);
        return c;
    }

    private (Animator animator, AnimationRelay relay) Unit(AnimatorController controller)
    {
        var go = new GameObject("unit");
        var relay = go.AddComponent<AnimationRelay>();
        var animator = go.AddComponent<Animator>();
        // Assigning the controller binds it at once, before any step: the test with the broken
        // controller finds its error in the log straight after this method returns.
        animator.controller = controller;
        return (animator, relay);
    }

    private void Advance(double seconds, double frame)
    {
        // Whole frames are stepped until the time is reached, so the last one may run over: 1.9 s
        // in frames of 0.3 s is seven steps, or 2.1 s. The small margin absorbs rounding in the
        // sum: nine additions of 0.1 give slightly less than 0.9, and without the margin a tenth
        // step would run.
        for (double t = 0; t < seconds - 1e-9; t += frame) f.world.Step(frame);
    }

    /// <summary>
    /// The two flags are opposites: only a death state that is not final may be left by the
    /// any-state transition to attack.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_trigger_latched_at_death_does_not_pull_the_animator_out_of_a_final_state(bool final, bool leftDeath)
    {
        var c = new AnimatorController("unit");
        c.AddParameter("attack", AnimatorControllerParameterType.Trigger);
        c.AddParameter("die", AnimatorControllerParameterType.Trigger);
        var move = c.AddState("move", 0.8f, loop: true);
        var die = c.AddState("die", 1f);
        die.final = final;
        var attack = c.AddState("attack", 1f);
        // Death comes first, so with both triggers set it wins and "attack" stays latched.
        c.AddAnyStateTransition(die).AddCondition("die", AnimatorConditionMode.If);
        c.AddAnyStateTransition(attack).AddCondition("attack", AnimatorConditionMode.If);
        attack.AddTransition(move).WithExitTime();
        var (animator, _) = Unit(c);
        f.Step();
        // Both triggers are set before the same step. That step takes die and uses up its trigger
        // alone, so attack is still set on the following steps, where it pulls the animator out
        // unless die is final.
        animator.SetTrigger("attack");
        animator.SetTrigger("die");
        Advance(0.5, 1 / 60.0);
        Assert.Equal(leftDeath, animator.GetCurrentStateInfo().shortNameHash != Animator.StringToHash("die"));
    }

    /// <summary>
    /// The expected counts follow from the time really stepped. In the last row 1.9 s in frames of
    /// 0.3 s runs to 2.1 s, so the loop passes its start at 0, 0.4, 0.8, 1.2, 1.6 and 2.0, six
    /// times; the row above stops at 1.9 s and has five. With frames of 1 s the event at 0.1 fires
    /// three times in the first step and twice in the second.
    /// </summary>
    [Theory]
    // One-shot: the hit lands once however coarse the frames are.
    [InlineData(false, 1.0f, 0.4f, 1 / 60.0, 0.9, 1)]
    [InlineData(false, 1.0f, 0.4f, 0.1, 0.9, 1)]
    [InlineData(false, 1.0f, 0.4f, 0.9, 0.9, 1)]
    [InlineData(false, 1.0f, 0.0f, 1 / 60.0, 0.9, 1)]
    [InlineData(false, 1.0f, 1.0f, 0.1, 3.0, 1)]
    // Looping 0.4 s clip with an event at 0.1: passes at 0.1, 0.5, 0.9, 1.3, 1.7 within 2 s, even two per frame.
    [InlineData(true, 0.4f, 0.1f, 1 / 60.0, 2.0, 5)]
    [InlineData(true, 0.4f, 0.1f, 0.25, 2.0, 5)]
    [InlineData(true, 0.4f, 0.1f, 1.0, 2.0, 5)]
    // An event at the loop's start: the first pass includes 0, later ones land on each loop's first frame.
    [InlineData(true, 0.4f, 0.0f, 1 / 60.0, 1.9, 5)]
    [InlineData(true, 0.4f, 0.0f, 0.3, 1.9, 6)]
    public void An_event_fires_once_per_pass_even_when_a_frame_jumps_over_it(bool loop, float length, float eventTime, double frame, double seconds, int expected)
    {
        var c = new AnimatorController("clip");
        c.AddState("clip", length, loop).AddEvent("ApplyDamage", eventTime);
        var (_, relay) = Unit(c);
        Advance(seconds, frame);
        Assert.Equal(expected, relay.calls.Count);
        f.AssertNoErrors();
    }

    [Fact]
    public void A_trigger_plays_the_attack_whose_hit_lands_once_and_playback_returns_to_move()
    {
        var (animator, relay) = Unit(UnitController());
        f.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("move"));
        animator.SetTrigger(Attack);
        // A trigger is a latch and not a counter: set twice before a step it starts one attack,
        // and taking the transition clears it, which GetBool shows below.
        animator.SetTrigger(Attack);
        f.Step();
        Assert.Equal(Attack, animator.GetCurrentStateInfo().shortNameHash);
        Assert.False(animator.GetBool(Attack));
        Advance(1.2, 1 / 60.0);
        Assert.Equal(["ApplyDamage"], relay.calls);
        Assert.Equal(Move, animator.GetCurrentStateInfo().shortNameHash);
    }

    [Theory]
    [InlineData(false, "attack")]
    [InlineData(true, "move")]
    public void A_latched_trigger_waits_while_frozen_and_ResetTrigger_cancels_it(bool reset, string endState)
    {
        var (animator, relay) = Unit(UnitController());
        f.Step();
        // Steps at time scale 0 take no transition, so the trigger is neither used nor lost. It
        // can still be cancelled before time runs again, and then the animator stays in move.
        f.world.time.timeScale = 0f;
        animator.SetTrigger("attack");
        f.Step(30);
        Assert.True(animator.GetCurrentStateInfo().IsName("move"));
        Assert.True(animator.GetBool("attack"));
        if (reset) animator.ResetTrigger(Attack);
        f.world.time.timeScale = 1f;
        f.Step(30);
        Assert.True(animator.GetCurrentStateInfo().IsName(endState));
        // The thirty steps after the thaw carry the attack past its hit at 0.4 s but not to its
        // end, so the uncancelled case has one call and is still in attack.
        Assert.Equal(reset ? 0 : 1, relay.calls.Count);
    }

    [Fact]
    public void Time_scale_zero_freezes_playback_events_and_transitions()
    {
        var (animator, relay) = Unit(UnitController());
        animator.SetTrigger(Attack);
        Advance(0.3, 1 / 60.0);
        // Playback stops 0.3 s into the attack, before the hit. After 120 frozen steps the time
        // must be exactly the same, and 0.2 s more brings it to 0.5 s, past the hit at 0.4 s.
        float before = animator.GetCurrentStateInfo().normalizedTime;
        f.world.time.timeScale = 0f;
        f.Step(120);
        Assert.Equal(before, animator.GetCurrentStateInfo().normalizedTime);
        Assert.Empty(relay.calls);
        f.world.time.timeScale = 1f;
        Advance(0.2, 1 / 60.0);
        Assert.Equal(["ApplyDamage"], relay.calls);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Cross_fading_away_silences_the_state_fading_out(bool crossFade, int hits)
    {
        var (animator, relay) = Unit(UnitController());
        animator.Play(Attack);
        Advance(0.3, 1 / 60.0);
        if (crossFade)
        {
            // The fade starts at 0.3 s and lasts 0.25 s, so the attack would reach its hit at 0.4
            // s while it is still blended in. A state on its way out must not fire events, or a
            // cancelled attack would still do damage.
            animator.CrossFade(Move, 0.25f);
            Assert.True(animator.IsInTransition());
            f.Step();
            var pose = animator.pose;
            Assert.True(pose.isBlending);
            // During a fade the incoming state already counts as the current one. The weight
            // belongs to it, so one step in it is still small.
            Assert.Equal(Move, pose.stateHash);
            Assert.Equal(Attack, pose.previousStateHash);
            Assert.InRange(pose.weight, 0.01f, 0.2f);
        }
        Advance(0.5, 1 / 60.0);
        Assert.Equal(hits, relay.calls.Count);
        Assert.False(animator.IsInTransition());
        Assert.False(animator.pose.isBlending);
    }

    [Fact]
    public void Play_restarts_a_state_and_its_events_fire_again()
    {
        var (animator, relay) = Unit(UnitController());
        animator.Play("attack");
        Advance(0.5, 1 / 60.0);
        animator.Play("attack");
        // Play takes effect at once, before any step, and rewinds even the state that is already
        // playing. Each half second then passes the hit at 0.4 s once, which gives two calls.
        Assert.Equal(0f, animator.GetCurrentStateInfo().normalizedTime);
        Advance(0.5, 1 / 60.0);
        Assert.Equal(2, relay.calls.Count);
    }

    /// <summary>
    /// The arrangements of renderers on the animated object and its child, from which full culling
    /// decides whether the unit is seen.
    /// </summary>
    public enum Sight
    {
        /// <summary>
        /// With nothing to be seen or hidden, the unit counts as visible and goes on playing even
        /// under full culling.
        /// </summary>
        NoRenderer,
        Visible,
        Hidden,
        HiddenAndVisibleChild,
        /// <summary>
        /// The child is in view but its renderer is disabled, so it does not count and the unit
        /// stays culled.
        /// </summary>
        HiddenAndDisabledVisible,
    }

    [Theory]
    [InlineData(AnimatorCullingMode.CullCompletely, Sight.Hidden, false)]
    [InlineData(AnimatorCullingMode.CullCompletely, Sight.NoRenderer, true)]
    [InlineData(AnimatorCullingMode.CullCompletely, Sight.Visible, true)]
    [InlineData(AnimatorCullingMode.CullCompletely, Sight.HiddenAndVisibleChild, true)]
    [InlineData(AnimatorCullingMode.CullCompletely, Sight.HiddenAndDisabledVisible, false)]
    [InlineData(AnimatorCullingMode.CullUpdateTransforms, Sight.Hidden, true)]
    [InlineData(AnimatorCullingMode.AlwaysAnimate, Sight.Hidden, true)]
    public void Full_culling_off_screen_stops_state_and_events(AnimatorCullingMode mode, Sight sight, bool advances)
    {
        var (animator, relay) = Unit(UnitController());
        var go = animator.gameObject;
        StubRenderer.AddCamera();
        // The renderer on the unit itself is in view only for Visible. In the two cases with a
        // child it is behind the camera, so the child's renderer alone decides.
        if (sight != Sight.NoRenderer) go.AddComponent<StubRenderer>().onScreen = sight == Sight.Visible;
        if (sight is Sight.HiddenAndVisibleChild or Sight.HiddenAndDisabledVisible)
        {
            var child = new GameObject("body");
            child.transform.SetParent(go.transform);
            var r = child.AddComponent<StubRenderer>();
            r.onScreen = true;
            r.enabled = sight == Sight.HiddenAndVisibleChild;
        }
        animator.cullingMode = mode;
        animator.SetTrigger(Attack);
        // In 0.6 s a playing unit passes its hit at 0.4 s and is still in attack. A culled one
        // stays in move with its trigger held, since neither transitions nor events run.
        Advance(0.6, 1 / 60.0);
        Assert.Equal(advances ? 1 : 0, relay.calls.Count);
        Assert.Equal(advances ? Attack : Move, animator.GetCurrentStateInfo().shortNameHash);

        // Switching mode at run time lets the held trigger through.
        animator.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
        // Either way there is one hit in all. A unit that was culled starts its attack now and
        // hits 0.4 s later, while one that played all along has passed its hit and ends the attack
        // at 1 s.
        Advance(0.6, 1 / 60.0);
        Assert.Single(relay.calls);
    }

    [Fact]
    public void Writing_through_the_wrong_kind_warns_once_and_still_drives_transitions()
    {
        var c = new AnimatorController("melee");
        c.AddParameter("attack", AnimatorControllerParameterType.Trigger);
        c.AddParameter("attack_type", AnimatorControllerParameterType.Float);
        var idle = c.AddState("idle", 1f, loop: true);
        var swingA = c.AddState("swingA", 0.5f);
        var swingB = c.AddState("swingB", 0.5f);
        // Conditions on one transition must all hold, so the trigger starts an attack and
        // attack_type picks which. A value of exactly 0.5 would satisfy neither swing.
        c.AddAnyStateTransition(swingA).AddCondition("attack", AnimatorConditionMode.If).AddCondition("attack_type", AnimatorConditionMode.Less, 0.5f);
        c.AddAnyStateTransition(swingB).AddCondition("attack", AnimatorConditionMode.If).AddCondition("attack_type", AnimatorConditionMode.Greater, 0.5f);
        swingA.AddTransition(idle).WithExitTime();
        swingB.AddTransition(idle).WithExitTime();
        var (animator, _) = Unit(c);

        // The parameter is a Float, so the integer is converted and stored as 1, with a warning.
        // The second write must not warn again, or a write made every frame would flood the log.
        animator.SetInteger("attack_type", 1);
        animator.SetInteger("attack_type", 1);
        Assert.Equal(1f, animator.GetFloat("attack_type"));
        animator.SetTrigger("attack");
        f.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("swingB"));
        Assert.Single(f.log.Warnings, w => w.Contains("attack_type"));
    }

    [Fact]
    public void Events_pass_their_argument_and_a_missing_receiver_is_reported_once_per_name()
    {
        var c = new AnimatorController("talk");
        c.AddState("talk", 1f, loop: true)
            .AddEvent("Say", 0.1f, stringParameter: "hi")
            .AddEvent("Count", 0.2f, intParameter: 7)
            .AddEvent("Weigh", 0.3f, floatParameter: 2.5f)
            .AddEvent("Nobody", 0.4f);
        var (_, relay) = Unit(c);
        // At 1.15 s the loop has begun its second pass and gone by 0.1 s again but not 0.2 s,
        // hence the second Say and no second Count. Weigh is private on the relay and is called
        // all the same.
        Advance(1.15, 1 / 60.0);
        Assert.Equal(["Say:hi", "Count:7", "Weigh:2.5", "Say:hi"], relay.calls);
        Assert.Single(f.log.Warnings, w => w.Contains("Nobody"));
    }

    [Fact]
    public void Every_component_with_the_method_receives_the_event_and_a_throwing_one_does_not_stop_the_others()
    {
        var c = new AnimatorController("walk");
        c.AddState("walk", 0.5f, loop: true).AddEvent("PlayFootStepSound", 0.25f);
        var (_, relay) = Unit(c);
        var go = relay.gameObject;
        // The throwing component is added between the two relays, so the second relay's call shows
        // that delivery goes on after the exception, which ends up in the error log.
        go.AddComponent<ThrowingStep>();
        var second = go.AddComponent<AnimationRelay>();
        Advance(0.3, 1 / 60.0);
        Assert.Single(relay.calls);
        Assert.Single(second.calls);
        Assert.Contains(f.log.Errors, e => e.Contains("step fault"));
    }

    /// <summary>
    /// Fails on the footstep event with a text the test can look for in the log.
    /// </summary>
    private sealed class ThrowingStep : Behaviour
    {
        public void PlayFootStepSound() => throw new InvalidOperationException("step fault");
    }

    [Fact]
    public void A_controller_fault_is_reported_with_names_and_the_rest_still_plays()
    {
        var c = new AnimatorController("broken");
        c.AddParameter("attack", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("idle", 1f, loop: true);
        var swing = c.AddState("swing", 0.5f);
        // The condition names atack, which was never declared as a parameter. That fault is logged
        // with the controller's name and the wrong name, while the valid transition from idle to
        // swing stays usable.
        c.AddAnyStateTransition(swing).AddCondition("atack", AnimatorConditionMode.If);
        idle.AddTransition(swing).AddCondition("attack", AnimatorConditionMode.If);
        var (animator, _) = Unit(c);
        var error = Assert.Single(f.log.Errors);
        Assert.Contains("'broken'", error);
        Assert.Contains("'atack'", error);

        animator.SetTrigger("attack");
        f.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("swing"));
    }

    /// <summary>
    /// The expected values have their top bit set, so the unchecked cast wraps them to the negative
    /// int that StringToHash returns for the same 32 bits.
    /// </summary>
    [Theory]
    [InlineData("", 0x811c9dc5u)]
    [InlineData("a", 0xe40c292cu)]
    [InlineData("foobar", 0xbf9cf968u)]
    public void Hashes_are_standard_fnv1a_so_they_match_across_runs(string name, uint expected) =>
        Assert.Equal(unchecked((int)expected), Animator.StringToHash(name));

    [Fact]
    public void Reactivating_resets_playback_and_parameters_unless_asked_to_keep_them()
    {
        var (animator, _) = Unit(UnitController());
        animator.SetFloat("speed", 3f);
        animator.Play(Attack);
        // Deactivating the object drops what was written: speed returns to its default of 0 and
        // playback to move, although attack had been started.
        animator.gameObject.SetActive(false);
        animator.gameObject.SetActive(true);
        Assert.Equal(0f, animator.GetFloat("speed"));
        Assert.True(animator.GetCurrentStateInfo().IsName("move"));

        // The reset above cleared speed, so it is written again before the second round. The flag
        // has to be set before the animator is disabled, and this time only the component is
        // switched off and not the whole object.
        animator.keepAnimatorStateOnDisable = true;
        animator.SetFloat("speed", 3f);
        animator.enabled = false;
        animator.enabled = true;
        Assert.Equal(3f, animator.GetFloat("speed"));
    }

    [Theory]
    // Ground speed written every frame: the walk starts above 0.15 and stops below 0.1, on the very frame it is
    // written, however many writes before it changed nothing.
    [InlineData(new[] { 0.05f, 0.12f, 0.15f, 0.151f, 0.2f, 0.12f, 0.1f, 0.099f }, "iiimmmmi")]
    [InlineData(new[] { 0.3f, 0.3f, 0.01f, 0.01f, 0.5f }, "mmiim")]
    public void A_transition_is_taken_on_the_frame_its_parameter_crosses_the_threshold(float[] speeds, string states)
    {
        var c = new AnimatorController("walker");
        c.AddParameter("speed", AnimatorControllerParameterType.Float);
        var idle = c.AddState("idle", 1f, loop: true);
        var move = c.AddState("move", 0.8f, loop: true);
        // The gap between the two thresholds keeps the walker from flickering. Both tests are
        // strict: 0.15 does not start the walk, 0.151 does, 0.12 and 0.1 keep it going and 0.099
        // ends it.
        idle.AddTransition(move).AddCondition("speed", AnimatorConditionMode.Greater, 0.15f);
        move.AddTransition(idle).AddCondition("speed", AnimatorConditionMode.Less, 0.1f);
        var (animator, _) = Unit(c);
        var seen = "";
        foreach (var v in speeds)
        {
            animator.SetFloat("speed", v);
            f.world.Step(1 / 60.0);
            seen += animator.GetCurrentStateInfo().IsName("move") ? "m" : "i";
        }
        Assert.Equal(states, seen);
    }

    [Theory]
    // A 0.25 s clip stepped by 0.1 s reaches its end during the third step; the exit is taken at the fourth.
    [InlineData(false, -1, 4)]
    // With a condition as well: met before the exit time, it waits for it; met after, it is taken the next step.
    [InlineData(true, 0, 4)]
    [InlineData(true, 2, 4)]
    [InlineData(true, 5, 6)]
    [InlineData(true, -1, 0)]
    public void An_exit_time_reached_between_frames_is_taken_at_the_next_step(bool conditioned, int metAfterStep, int takenAtStep)
    {
        var c = new AnimatorController("shot");
        c.AddParameter("go", AnimatorControllerParameterType.Bool);
        var shot = c.AddState("shot", 0.25f);
        shot.AddEvent("ApplyDamage", 0.25f);
        var move = c.AddState("move", 1f, loop: true);
        var exit = shot.AddTransition(move).WithExitTime();
        if (conditioned) exit.AddCondition("go", AnimatorConditionMode.If);
        var (animator, relay) = Unit(c);
        int taken = 0;
        for (int step = 1; step <= 8; step++)
        {
            // The value is set before the step that follows metAfterStep: 0 means before the first
            // step and 5 before the sixth. With -1 this never matches, so go stays false.
            if (step - 1 == metAfterStep) animator.SetBool("go", true);
            f.world.Step(0.1);
            // Only the first step seen in move is recorded. If taken is still 0 after eight steps
            // the exit was never used, which is what the case whose condition is never met
            // expects.
            if (taken == 0 && animator.GetCurrentStateInfo().IsName("move")) taken = step;
        }
        Assert.Equal(takenAtStep, taken);
        // The event at the clip's very end fires once, before the exit.
        Assert.Equal(["ApplyDamage"], relay.calls);
    }

    [Fact]
    public void A_state_left_by_a_condition_that_held_during_its_fade_in_leaves_right_after_the_fade()
    {
        var c = new AnimatorController("fader");
        c.AddParameter("go", AnimatorControllerParameterType.Bool);
        c.AddState("a", 1f, loop: true);
        var b = c.AddState("b", 1f, loop: true);
        var end = c.AddState("c", 1f, loop: true);
        b.AddTransition(end).AddCondition("go", AnimatorConditionMode.If);
        var (animator, _) = Unit(c);
        f.Step();
        // The condition out of b already holds when the fade into b begins. It must wait until the
        // fade is over and must not be forgotten either, since the value does not change again to
        // bring it back to notice.
        animator.SetBool("go", true);
        animator.CrossFade("b", 0.1f);
        int steps = 0;
        while (animator.IsInTransition())
        {
            f.world.Step(1 / 60.0);
            Assert.True(animator.GetCurrentStateInfo().IsName("b"));
            // Sixty steps make one second, ten times the length of the fade, so a fade that hangs
            // fails the test and does not loop for ever.
            Assert.True(++steps < 60, "the fade never ended");
        }
        f.world.Step(1 / 60.0);
        Assert.True(animator.GetCurrentStateInfo().IsName("c"));
    }

    [Fact]
    public void The_parameter_generation_moves_exactly_when_written_values_may_have_been_lost()
    {
        // Writers that skip repeating a value rely on it: a reset without a new generation would leave a stale value.
        var (animator, _) = Unit(UnitController());
        int g = animator.parameterGeneration;
        animator.SetFloat("speed", 3f);
        animator.Play(Attack);
        // Neither a plain write nor a change of state loses a written value, so the number stays
        // as it was.
        Assert.Equal(g, animator.parameterGeneration);

        animator.gameObject.SetActive(false);
        animator.gameObject.SetActive(true);
        // Arguments are evaluated from left to right: the old number is passed first, then g takes
        // the new one and serves as the base for the next check.
        Assert.NotEqual(g, g = animator.parameterGeneration);

        animator.Rebind();
        Assert.NotEqual(g, g = animator.parameterGeneration);

        animator.controller = UnitController();
        Assert.NotEqual(g, g = animator.parameterGeneration);

        animator.keepAnimatorStateOnDisable = true;
        animator.enabled = false;
        animator.enabled = true;
        // With the keep flag set, disabling loses nothing, so writers may go on skipping values
        // they have already written.
        Assert.Equal(g, animator.parameterGeneration);
    }
    /// <summary>Walks, stands, swings and fades on a schedule; "move" plays at the rate of the "rate" parameter.</summary>
    private static AnimatorController BusyController()
    {
        var c = new AnimatorController("busy");
        c.AddParameter("speed", AnimatorControllerParameterType.Float);
        c.AddParameter("attack", AnimatorControllerParameterType.Trigger);
        // The default of 1 lets move play at its own pace until a test writes another rate.
        c.AddParameter("rate", AnimatorControllerParameterType.Float, 1f);
        var idle = c.AddState("idle", 1f, loop: true);
        idle.AddEvent("PlayFootStepSound", 0.5f);
        var move = c.AddState("move", 0.8f, loop: true);
        move.speedParameter = "rate";
        move.AddEvent("PlayFootStepSound", 0.3f);
        var attack = c.AddState("attack", 0.6f);
        attack.AddEvent("ApplyDamage", 0.25f);
        // Between 0.1 and 0.15 neither switch applies, so the animator stays in the state it is
        // in. The fades here give the comparisons below blended poses to check as well.
        idle.AddTransition(move).AddCondition("speed", AnimatorConditionMode.Greater, 0.15f).WithDuration(0.15f);
        move.AddTransition(idle).AddCondition("speed", AnimatorConditionMode.Less, 0.1f).WithDuration(0.2f);
        c.AddAnyStateTransition(attack).AddCondition("attack", AnimatorConditionMode.If).WithDuration(0.05f);
        attack.AddTransition(move).WithExitTime().WithDuration(0.1f);
        return c;
    }

    [Theory]
    [InlineData(new[] { 1 / 60.0 })]
    [InlineData(new[] { 1 / 60.0, 1 / 30.0, 0.013 })]
    [InlineData(new[] { 0.1, 0.25 })]
    public void An_animator_left_to_play_on_between_changes_plays_exactly_as_one_stepped_in_full_every_frame(double[] frames)
    {
        // Full culling with no renderer to hide behind is always visible, and is stepped in full every frame.
        var (quiet, quietRelay) = Unit(BusyController());
        var (full, fullRelay) = Unit(BusyController());
        full.cullingMode = AnimatorCullingMode.CullCompletely;
        int asleepFrames = 0;
        for (int k = 0; k < 600; k++)
        {
            foreach (var a in new[] { quiet, full })
            {
                // The same value is written for 40 frames at a stretch, 0.05 for one stretch and
                // then 0.4 for two, so that repeated writes leave the quiet animator asleep. The
                // lines below disturb it at chosen frames: triggers every 53, changes of rate and
                // speed, a stop from 400 to 420, a fade and a jump.
                a.SetFloat("speed", (k / 40) % 3 == 0 ? 0.05f : 0.4f);
                if (k % 53 == 20) a.SetTrigger("attack");
                if (k is 60 or 190 or 215) a.SetFloat("rate", k == 60 ? 2f : k == 190 ? 0.5f : 1.25f);
                if (k == 330) a.speed = 1.5f;
                if (k == 400) a.speed = 0f;
                if (k == 420) a.speed = 0.7f;
                if (k == 470) a.CrossFade("idle", 0.3f);
                if (k == 520) a.Play("move", 0.5f);
            }
            f.world.Step(frames[k % frames.Length]);
            var row = f.world.animation.rows[quiet.systemSlot];
            // A deadline above negative infinity marks an animator that plays on without being
            // stepped in full.
            if (row.deadline > double.NegativeInfinity) asleepFrames++;
            Assert.Equal(full.GetCurrentStateInfo().shortNameHash, quiet.GetCurrentStateInfo().shortNameHash);
            // The comparison allows no tolerance: time worked out after a sleep has to equal, to
            // the last bit, the time added up frame by frame.
            Assert.Equal(full.GetCurrentStateInfo().normalizedTime, quiet.GetCurrentStateInfo().normalizedTime);
            Assert.Equal(full.pose, quiet.pose);
            Assert.Equal(fullRelay.calls, quietRelay.calls);
        }
        Assert.Contains("ApplyDamage", fullRelay.calls);
        // Most frames are quiet ones, or the comparison above proves little.
        Assert.True(asleepFrames > 300, asleepFrames + " quiet frames");
    }
    [Theory]
    // The walk's switch: values wandering on either side of 0.1 and 0.15, exactly on them, no number, minus zero.
    [InlineData("speed", new[] { 1 / 60.0 })]
    [InlineData("speed", new[] { 1 / 60.0, 1 / 30.0, 0.013 })]
    // A state's rate: every change counts, with no transition test at all.
    [InlineData("rate", new[] { 1 / 60.0 })]
    public void A_fed_parameter_plays_exactly_as_the_same_values_written_before_each_step(string parameter, double[] frames)
    {
        int hash = Animator.StringToHash(parameter);
        var (written, writtenRelay) = Unit(BusyController());
        var (fed, fedRelay) = Unit(BusyController());
        var feed = new AnimatorFeed(4);
        // Cell 2 of 4 is used so that a mix-up of cells would show. Attaching copies the
        // parameter's current value into the cell, 0 for speed and 1 for rate.
        fed.Feed(hash, feed, 2);
        Assert.Equal(written.GetFloat(hash), feed.values[2]);
        int asleepFrames = 0;
        for (int k = 0; k < 600; k++)
        {
            // The pattern changes every 37 frames: values below 0.1, values above 0.15, values
            // exactly on either threshold or minus zero, and values between the two with NaN on
            // every eleventh frame number.
            float v = (k / 37 % 4) switch
            {
                0 => 0.05f + 0.0004f * (k % 7),
                1 => 0.4f + 0.01f * (k % 5),
                2 => k % 3 == 0 ? 0.15f : k % 3 == 1 ? 0.1f : -0f,
                _ => k % 11 == 0 ? float.NaN : 0.12f + 0.001f * (k % 9),
            };
            // Added to a rate, the 1 moves the numbers to between 1 and about 1.44; NaN stays NaN.
            if (parameter == "rate") v += 1f;
            written.SetFloat(hash, v);
            // Up to frame 449 only the cell is written and the animator gets no call, so it must
            // notice the change by itself. At frame 450 SetFloat still runs with the feed
            // attached, and the value must survive the detaching further down.
            if (k < 450) feed.values[2] = v;
            else fed.SetFloat(hash, v);
            foreach (var a in new[] { written, fed })
            {
                if (k % 53 == 20) a.SetTrigger("attack");
                // The reset comes after this frame's value was written and must wipe it in both
                // animators, for the fed one in its cell too, or the two would part from here on.
                if (k == 300) a.Rebind();
                if (k == 340) a.gameObject.SetActive(false);
                if (k == 341) a.gameObject.SetActive(true);
            }
            // Another writer of the fed parameter writes its cell.
            if (k == 380)
            {
                written.SetFloat(hash, 0.7f);
                fed.SetFloat(hash, 0.7f);
                Assert.Equal(0.7f, feed.values[2]);
            }
            // No longer fed: the animator keeps the last value and is written as any other from here on.
            if (k == 450) fed.Feed(hash, null, -1);
            f.world.Step(frames[k % frames.Length]);
            // The slot is checked first because a negative one cannot index the rows; the object
            // is inactive for the step of frame 340.
            if (fed.systemSlot >= 0 && f.world.animation.rows[fed.systemSlot].deadline > double.NegativeInfinity) asleepFrames++;
            Assert.Equal(written.GetCurrentStateInfo().shortNameHash, fed.GetCurrentStateInfo().shortNameHash);
            Assert.Equal(written.GetCurrentStateInfo().normalizedTime, fed.GetCurrentStateInfo().normalizedTime);
            Assert.Equal(written.pose, fed.pose);
            Assert.Equal(written.GetFloat(hash), fed.GetFloat(hash));
            Assert.Equal(writtenRelay.calls, fedRelay.calls);
        }
        Assert.Contains("ApplyDamage", writtenRelay.calls);
        Assert.True(asleepFrames > 200, asleepFrames + " quiet frames");
    }

    [Theory]
    [InlineData(0.4f, 0.401f, "move")] // the cell's value flipped the test, the other write does not flip it back
    [InlineData(0.4f, 0.05f, "idle")] // written back before the step: nothing to take
    public void Another_write_between_a_fed_value_and_the_step_keeps_the_flip_the_fed_value_made(float fed, float other, string state)
    {
        var (animator, _) = Unit(BusyController());
        var feed = new AnimatorFeed(1);
        animator.Feed(Animator.StringToHash("speed"), feed, 0);
        feed.values[0] = 0.05f;
        Advance(0.5, 1 / 60.0);
        Assert.True(animator.GetCurrentStateInfo().IsName("idle"));
        // The animator sleeps in idle when the cell rises to 0.4, and no step has seen that yet. A
        // SetFloat that compared 0.401 only with the cell would find no threshold crossed and
        // leave it asleep in idle, so the change made by the cell has to be kept.
        feed.values[0] = fed;
        animator.SetFloat("speed", other);
        f.world.Step(1 / 60.0);
        Assert.True(animator.GetCurrentStateInfo().IsName(state));
        Assert.Equal(other, feed.values[0]);
    }

    [Fact]
    public void A_reset_writes_the_default_into_the_fed_cell_and_a_feed_with_no_such_float_warns_and_changes_nothing()
    {
        var (animator, _) = Unit(BusyController());
        var feed = new AnimatorFeed(1);
        animator.Feed(Animator.StringToHash("speed"), feed, 0);
        feed.values[0] = 3f;
        f.world.Step(1 / 60.0);
        Assert.True(animator.GetCurrentStateInfo().IsName("move"));
        animator.Rebind();
        // The cell is reset at once, without a step. If it kept 3, the next step would read that
        // value back and undo the reset.
        Assert.Equal(0f, feed.values[0]);
        Assert.Equal(0f, animator.GetFloat("speed"));

        // A trigger cannot be fed, and this is met with a warning. An index outside the feed is an
        // exception instead: with one cell, only 0 is valid.
        animator.Feed(Animator.StringToHash("attack"), feed, 0);
        Assert.Single(f.log.Warnings, w => w.Contains("'attack'") && w.Contains("cannot be fed"));
        feed.values[0] = 5f;
        Assert.Equal(0f, animator.GetFloat("speed"));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Feed(Animator.StringToHash("speed"), feed, 1));
    }

    [Fact]
    public void An_edit_of_the_controller_restarts_an_animator_that_was_only_playing_on_in_the_step_after_it()
    {
        var c = new AnimatorController("edited");
        c.AddState("a", 1f, loop: true).AddEvent("ApplyDamage", 0f);
        var b = c.AddState("b", 1f, loop: true);
        var (animator, relay) = Unit(c);
        f.world.Step(1 / 60.0);
        animator.Play("b");
        // The animator has nothing to do in b, which has no events and no transitions, so it
        // merely plays on. The single call so far comes from the start of a in the first step.
        Advance(0.5, 1 / 60.0);
        Assert.Single(relay.calls);

        // The edit touches only the controller and makes no call on the animator. The next step
        // must notice it even though the animator is asleep, restart in a and play the whole 0.25
        // s there, a quarter of its 1 s length.
        b.length = 2f;
        f.world.Step(0.25);
        // Restarted at the default state within the step, which also passed its start.
        Assert.Equal(["ApplyDamage", "ApplyDamage"], relay.calls);
        Assert.True(animator.GetCurrentStateInfo().IsName("a"));
        Assert.Equal(0.25f, animator.GetCurrentStateInfo().normalizedTime, 5);
    }
}
