/*
 * Checks when a delayed call fires, which clock it waits on, and what cancels it. Each test
 * schedules calls that change the shared counter, steps the fixture's world a known number of
 * frames, and reads the counter back. Sixty frames make one second of unscaled time. The
 * constructor relies on the fixture field being set up first, since the owner object is created in
 * that world.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class DelayedCallTests : IDisposable
{
    private readonly WorldFixture f = new();
    private readonly Probe owner;
    private int calls;

    public DelayedCallTests() => owner = new GameObject("banner").AddComponent<Probe>();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// At time scale 0.5 a game-time delay of 0.5 s needs 60 frames, while an unscaled one takes 30
    /// whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 30)]
    [InlineData(true, 0f, 30)]
    [InlineData(true, 0.5f, 30)]
    [InlineData(false, 0.5f, 60)]
    public void A_call_fires_once_when_its_clock_has_moved_on_by_the_delay(bool unscaled, float timeScale, int frames)
    {
        f.world.time.timeScale = timeScale;
        var call = Tweens.DelayedCall(owner, 0.5f, () => calls++, unscaled);
        // Stops one frame short, so a call that fires early is caught as well as one that fires
        // late.
        f.Step(frames - 1);
        Assert.Equal(0, calls);
        Assert.True(call.IsActive);
        f.Step();
        Assert.Equal(1, calls);
        Assert.False(call.IsActive);
        f.Step(100);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_game_time_call_waits_for_ever_at_time_scale_0()
    {
        f.world.time.timeScale = 0f;
        Tweens.DelayedCall(null, 0.1f, () => calls++);
        f.Step(600);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_call_never_fires_in_the_frame_that_made_it()
    {
        Tweens.DelayedCall(null, 0f, () => calls++);
        // The nested call is made during the third step and adds 10 to tell it from the first: the
        // count is still 1 after that step and becomes 11 in the fourth.
        owner.onUpdate = _ =>
        {
            if (Time.frameCount == 3) Tweens.DelayedCall(null, 0f, () => calls += 10);
        };
        f.Step();
        Assert.Equal(1, calls);
        f.Step(2);
        Assert.Equal(1, calls);
        f.Step();
        Assert.Equal(11, calls);
    }

    public enum OwnerFate { Destroyed, Deactivated, Disabled, CallKilled, KilledByOwner }

    [Theory]
    [InlineData(OwnerFate.Destroyed, false)]
    [InlineData(OwnerFate.Deactivated, true)]
    [InlineData(OwnerFate.Disabled, true)]
    [InlineData(OwnerFate.CallKilled, false)]
    [InlineData(OwnerFate.KilledByOwner, false)]
    public void Only_the_owner_s_destruction_or_a_kill_cancels_a_call(OwnerFate fate, bool fires)
    {
        // The delay is 60 frames and the owner's fate strikes after 10, so the 100 frames that
        // follow go well past the due time.
        var call = Tweens.DelayedCall(owner, 1f, () => calls++);
        f.Step(10);
        switch (fate)
        {
            case OwnerFate.Destroyed: EngineObject.Destroy(owner.gameObject); break;
            case OwnerFate.Deactivated: owner.gameObject.SetActive(false); break;
            case OwnerFate.Disabled: owner.enabled = false; break;
            case OwnerFate.CallKilled: call.Kill(); break;
            case OwnerFate.KilledByOwner: Assert.Equal(1, Tweens.Kill(owner)); break;
        }
        f.Step(100);
        Assert.Equal(fires ? 1 : 0, calls);
        Assert.False(call.IsActive);
        f.AssertNoErrors();
    }

    [Fact]
    public void A_throwing_call_is_logged_and_the_others_still_run()
    {
        // Both calls fall due in the same frame, so an exception that escaped the first could take
        // the second down with it.
        Tweens.DelayedCall(null, 0.1f, () => throw new InvalidOperationException("close failed"));
        Tweens.DelayedCall(null, 0.1f, () => calls++);
        f.Step(10);
        Assert.Equal(1, calls);
        Assert.Contains("close failed", Assert.Single(f.log.Errors));
    }
}
