/*
 * Tests how rewarded ads are loaded, retried, shown and paid out, using a fake service whose
 * answers the test sends by hand. Started wires that service to a manager and starts it, which
 * asks for the first load. From there a test reports loaded, failed, rewarded or hidden, asks for
 * ads through AdsUtility, and steps real time. The load count on the service tells whether the
 * manager asked again, and its state must follow those reports.
 */
using Goldmarch.Engine;
using Goldmarch.Game.External;
using Goldmarch.TestSupport;

namespace Goldmarch.Game.Tests.External;

public sealed class AdsManagerTests
{
    /// <summary>
    /// The order matters: the fixture makes the world the ads object is created in, and the service
    /// must be assigned before Initiate asks it for a load. The caller disposes the fixture.
    /// </summary>
    private static (WorldFixture fx, FakeRewardedService service, AdsManager manager) Started()
    {
        var fx = new WorldFixture();
        var service = new FakeRewardedService();
        var manager = new GameObject("ads").AddComponent<AdsManager>();
        manager.service = service;
        AdsUtility.Initiate();
        return (fx, service, manager);
    }

    /// <summary>Steps until the service is asked for another load; returns the real seconds that took.</summary>
    private static double WaitForNextLoad(WorldFixture fx, FakeRewardedService service, int maxFrames = 60 * 200)
    {
        // The cap of 12000 frames is 200 s at 60 a second, well over the longest wait of 128 s. If
        // no load comes, the loop ends and the count check fails.
        int before = service.loads;
        double start = fx.world.time.realtimeSinceStartup;
        for (int i = 0; i < maxFrames && service.loads == before; i++) fx.Step();
        Assert.Equal(before + 1, service.loads);
        return fx.world.time.realtimeSinceStartup - start;
    }

    /// <summary>
    /// The wait doubles from 2 s and is then held between the bounds. With 5 and 20, the raw 2, 4,
    /// 8, 16, 32, 64 become 5, 5, 8, 16, 20, 20. The second 5 shows that doubling runs on the
    /// attempt number and not on the held value, which would give 10.
    /// </summary>
    [Theory]
    [InlineData(2f, 128f, new[] { 2f, 4f, 8f, 16f, 32f, 64f, 128f, 128f })]
    [InlineData(5f, 20f, new[] { 5f, 5f, 8f, 16f, 20f, 20f })]
    public void Failed_loads_wait_twice_as_long_each_time_within_the_remote_bounds_and_a_load_resets_the_sequence(float min, float max,
        float[] waits)
    {
        var (fx, service, manager) = Started();
        using var _ = fx;
        // Set after the start but before the first failure, so the bounds must be read when a wait
        // is worked out.
        RemoteConfigController.rewardedAd_MinReloadFailedDelay = min;
        RemoteConfigController.rewardedAd_MaxReloadFailedDelay = max;
        Assert.Equal(1, service.loads);
        // The game's time scale does not slow the waits.
        Time.timeScale = 0f;

        foreach (float wait in waits)
        {
            service.LoadFailed();
            Assert.Equal(RewardedAdsRequestState.Failed, manager.requestState);
            Assert.Equal(wait, WaitForNextLoad(fx, service), 2);
            Assert.Equal(RewardedAdsRequestState.Requested, manager.requestState);
        }

        service.Loaded();
        Assert.Equal((RewardedAdsRequestState.Succeeded, 0), (manager.requestState, manager.retryAttempt));
        service.LoadFailed();
        // The attempt count is back at zero, so the wait is the first one again: 2 s, or 5 s where
        // the minimum is 5.
        Assert.Equal(Math.Max(2f, min), WaitForNextLoad(fx, service), 2);
    }

    [Fact]
    public void Asking_for_an_ad_while_a_reload_waits_cancels_the_wait_and_loads_at_once_and_a_requested_load_is_not_repeated()
    {
        var (fx, service, manager) = Started();
        using var _ = fx;
        int loading = 0;
        AdsEventManager.OnRewardedAdsNotReadyCauseLoading += () => loading++;
        service.LoadFailed();
        // Failing twice without a step leaves a reload waiting and no second load made yet.
        service.LoadFailed();
        Assert.True(manager.reloadPending);

        AdsUtility.ShowRewardedAds("skill_meteor", () => Assert.Fail("no ad was shown"));
        // One load came from the start and one from this request, which also drops the waiting
        // reload.
        Assert.Equal((2, false, RewardedAdsRequestState.Requested), (service.loads, manager.reloadPending, manager.requestState));
        AdsUtility.ShowRewardedAds("skill_meteor", () => Assert.Fail("no ad was shown"));
        // Ten seconds give a reload that was not truly cancelled the chance to show up as a third
        // load.
        fx.Step(60 * 10);

        Assert.Equal(2, service.loads);
        // Both requests raise the loading event, although the second finds a load under way and
        // does not start another.
        Assert.Equal(2, loading);
        Assert.Equal(0, service.shows);
    }

    [Fact]
    public void Without_network_a_request_for_an_ad_that_is_not_ready_is_dropped_with_its_reason()
    {
        var (fx, service, _) = Started();
        using var __ = fx;
        int noInternet = 0;
        AdsEventManager.OnRewardedAdsNotReadyCauseNoInternet += () => noInternet++;
        service.LoadFailed();
        Application.SetInternetReachability(fx.world, NetworkReachability.NotReachable);

        AdsUtility.ShowRewardedAds("skill_summon", () => Assert.Fail("no ad was shown"));

        // The load count stays at the one from the start: without network the request is not
        // turned into a load.
        Assert.Equal((1, 1), (noInternet, service.loads));
    }

    [Fact]
    public void The_reward_runs_a_quarter_second_of_real_time_after_the_reward_event_once_and_a_closed_ad_pays_nothing()
    {
        var (fx, service, manager) = Started();
        using var _ = fx;
        var events = new List<(string what, double at)>();
        // The handler notes the placement and the real time, so that both the order and the gap to
        // the reward can be measured.
        AdsEventManager.OnRewardedAdRewardedAdSucceeded += () => events.Add(("event " + AdsPosition.positionRewarded, fx.world.time.realtimeSinceStartup));
        bool? shown = null;
        AdsEventManager.OnRewardedAdStateChanged += s => shown = s;
        service.Loaded();
        Assert.True(shown);
        // Stopped game time would hold back a scaled timer for good, so a reward arriving at all
        // shows the delay runs on real time.
        Time.timeScale = 0f;

        AdsUtility.ShowRewardedAds("unlock_night_fury", () => events.Add(("reward", fx.world.time.realtimeSinceStartup)));
        // Showing the ad uses it up, and the state event reports that none is ready any more.
        Assert.False(shown);
        fx.Step(30);
        service.Reward();
        service.Hidden();
        // A full second, well past the quarter-second delay, so a reward paid twice would appear
        // in the list.
        fx.Step(60);

        Assert.Equal(new[] { "event unlock_night_fury", "reward" }, events.Select(e => e.what));
        Assert.Equal(AdsManager.RewardDelay, events[1].at - events[0].at, 2);
        Assert.Equal(RewardedAdsRequestState.Requested, manager.requestState);
        // The second load follows from the ad being hidden, which readies the next one.
        Assert.Equal(2, service.loads);

        // Closed before the end: nothing pays, now or later.
        service.Loaded();
        AdsUtility.ShowRewardedAds("unlock_skin_2", () => events.Add(("second reward", 0)));
        // Hidden comes without Reward before it, which is how an ad closed early looks. It still
        // leads to a new load, the third.
        service.Hidden();
        fx.Step(60);
        Assert.Equal(2, events.Count);
        Assert.Equal(3, service.loads);
    }

    [Fact]
    public void With_ads_off_the_reward_is_granted_at_once_without_an_ad_or_a_placement()
    {
        var (fx, service, _) = Started();
        using var __ = fx;
        AdsUtility.adsEnabled = false;
        service.Loaded();
        int rewards = 0;

        AdsUtility.ShowRewardedAds("unlock_mount_1", () => rewards++);

        Assert.Equal(1, rewards);
        Assert.Equal(0, service.shows);
        // With ads off the callback runs inside the call itself, and no placement is recorded, as
        // no ad stands behind the reward.
        Assert.Equal(AdsPosition.none, AdsPosition.positionRewarded);
    }

    [Fact]
    public void A_second_start_is_refused_with_an_error_line()
    {
        var (fx, service, _) = Started();
        using var __ = fx;

        // Started has already initiated once, so this is the second start. It must log one error
        // and leave the service with the single call from the first.
        AdsUtility.Initiate();

        Assert.Single(fx.log.Errors);
        Assert.Equal(1, service.loads);
        Assert.Single(service.calls);
    }
}
