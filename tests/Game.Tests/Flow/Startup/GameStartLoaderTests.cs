/*
 * Starts GameStartLoader in a StartupWorld whose loader scene also holds an analytics controller
 * and a remote configuration controller. The recording service's check stays pending until a test
 * completes it, which lets the test choose when analytics becomes ready. The log, the service's
 * user id and its event list then show what waited and what did not.
 */
using Goldmarch.Engine;
using Goldmarch.Game.External;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Tests.External;

namespace Goldmarch.Game.Tests.Flow.Startup;

public sealed class GameStartLoaderTests
{
    private const string RemoteConfigReady = "RemoteConfig configured and ready!";

    private static StartupWorld World(RecordingAnalyticsService service) => new(_ =>
    {
        var analytics = new GameObject("analytics");
        // Inactive until the service is assigned, so the controller does not wake without it.
        analytics.SetActive(false);
        analytics.AddComponent<AnalyticsController>().service = service;
        analytics.SetActive(true);
        new GameObject("remote configuration").AddComponent<RemoteConfigController>();
    });

    private static bool RemoteConfigStarted(StartupWorld w) => w.log.lines.Any(l => l.message == RemoteConfigReady);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Remote_configuration_and_the_user_id_wait_for_analytics_while_ads_and_loading_start_at_once(bool analyticsReadyFirst)
    {
        var service = new RecordingAnalyticsService();
        using var w = World(service);
        // In this case analytics is ready before the loader exists; in the other the loader starts
        // first and has to wait.
        if (analyticsReadyFirst)
        {
            service.check.SetResult(AnalyticsServiceStatus.Available);
            w.StepUntil(() => AnalyticsController.Instance.IsReady(), 10);
        }

        new GameObject("start").AddComponent<GameStartLoader>();
        w.Step();

        Assert.Equal(GameStartLoader.TargetFrameRate, Application.targetFrameRate);
        Assert.True(AdsUtility.Initiated());
        Assert.True(w.loading.IsShowing);
        Assert.Equal(analyticsReadyFirst, RemoteConfigStarted(w));
        Assert.Equal(analyticsReadyFirst ? Application.deviceUniqueIdentifier : null, service.userId);
        if (!analyticsReadyFirst)
        {
            // Thirty more frames show that remote configuration waits for the check to finish, not
            // just for time to pass.
            w.Step(30);
            Assert.False(RemoteConfigStarted(w));
            service.check.SetResult(AnalyticsServiceStatus.Available);
            w.StepUntil(() => RemoteConfigStarted(w), 10);
            Assert.Equal(Application.deviceUniqueIdentifier, service.userId);
        }
        // Whichever comes first, remote configuration must start exactly once.
        Assert.Single(w.log.lines, l => l.message == RemoteConfigReady);
        // About 4 seconds of filling and 0.6 of settling take some 276 frames at 60 a second, so
        // 400 leaves room.
        w.StepUntil(() => !w.loading.IsShowing, 400);
        Assert.Equal(1, w.GameScenes);
    }

    [Fact]
    public void Every_rewarded_ad_that_pays_out_is_reported_with_its_placement_until_the_loader_goes()
    {
        var service = new RecordingAnalyticsService();
        service.check.SetResult(AnalyticsServiceStatus.Available);
        using var w = World(service);
        var loader = new GameObject("start").AddComponent<GameStartLoader>();
        w.Step(2);

        AdsPosition.positionRewarded = "unlock_night_fury";
        AdsEventManager.NotifyEventRewardedAdSucceeded();
        // The step after Destroy lets the removal take effect. The second payout then has no
        // listener, so just one event is expected.
        EngineObject.Destroy(loader.gameObject);
        w.Step();
        AdsEventManager.NotifyEventRewardedAdSucceeded();

        Assert.Equal(new[] { "rewarded_ads_unlock_night_fury()" }, service.events);
    }
}
