/*
 * Plays the local rewarded-ad flow from start-up to payment, with the real overlay and a recording
 * analytics service. World builds the controllers and starts the ads; tests then step exact frame
 * counts, at 60 a second, through initialisation, loading and the break. AdsUtility is the entry
 * point for showing, while the returned AdsManager gives access to the overlay, request state and
 * retry count. The caller must dispose the returned world.
 */
using Goldmarch.Content.External;
using Goldmarch.Engine;
using Goldmarch.Game.External;
using Goldmarch.Game.Flow;
using Goldmarch.Game.Tests.Flow;

namespace Goldmarch.Game.Tests.External;

public sealed class SponsorBreakTests
{
    /// <summary>
    /// Short fixed times turn into whole frames: 0.2 s is 12, a load of 1 s is 60 and a break of 3
    /// s is 180. A fill rate of 1 lets loads succeed, and 0 makes them fail.
    /// </summary>
    private static ServiceSettings Settings(float fillRate = 1f) => new()
    {
        sponsorInitSeconds = 0.2f,
        sponsorLoadSeconds = 1f,
        sponsorFillRate = fillRate,
        sponsorBreakSeconds = 3f,
        privacyPolicyUrl = "https://goldmarch.example/privacy",
    };

    private static (ProfileWorld w, RecordingAnalyticsService analytics, AdsManager ads) World(float fillRate = 1f)
    {
        var analytics = new RecordingAnalyticsService();
        // Answered before the controller exists, so analytics can become ready in the first
        // frames, well before a break is paid.
        analytics.check.SetResult(AnalyticsServiceStatus.Available);
        var w = new ProfileWorld();
        var go = new GameObject("analytics");
        go.SetActive(false);
        go.AddComponent<AnalyticsController>().service = analytics;
        go.SetActive(true);
        var ads = ServiceOverlays.Create(Settings(fillRate));
        AdsUtility.Initiate();
        return (w, analytics, ads);
    }

    private static SponsorBreak Break(AdsManager ads) => ((LocalRewardedService)ads.service!).overlay!;

    [Fact]
    public void A_break_watched_to_the_end_pauses_the_game_counts_down_and_pays_once_with_its_revenue_reported()
    {
        var (w, analytics, ads) = World();
        using var _ = w;
        Assert.False(AdsUtility.Initiated());
        // One frame beyond the 12 needed, and likewise 61 for the load below, so rounding in the
        // summed frame times cannot decide the result.
        w.host.StepFrames(13);
        Assert.True(AdsUtility.Initiated());
        w.host.StepFrames(61);
        Assert.True(AdsUtility.IsRewardedAdsReady());
        int rewards = 0;

        AdsUtility.ShowRewardedAds("skill_dragon", () => rewards++);
        var sponsor = Break(ads);
        Assert.True(sponsor.screen!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("Reward in 3", sponsor.countdownText!.text);
        // The game is paused at time scale 0, yet the countdown must go on. After 61 frames about
        // 1.98 s remain, shown rounded up as 2.
        w.host.StepFrames(61);
        Assert.Equal("Reward in 2", sponsor.countdownText.text);
        // 61 + 119 = 180 frames, the full 3 s. The break closes and time resumes, but the reward
        // comes a little later, within the next 16 frames.
        w.host.StepFrames(119);
        Assert.False(sponsor.isShowing);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, rewards);
        w.host.StepFrames(16);

        Assert.Equal(1, rewards);
        Assert.Contains("ad_paid(position=s:skill_dragon,ad_unit=s:" + AdsManager.ad_id_rewarded + ",ad_format=s:rewarded,ad_network=s:" +
            LocalRewardedService.NetworkName + ",currency=s:usd,value=d:0)", analytics.events);
        // The next break is on its way at once.
        Assert.Equal(RewardedAdsRequestState.Requested, ads.requestState);
    }

    [Fact]
    public void Closing_a_break_early_pays_nothing_and_resumes_the_game()
    {
        var (w, analytics, ads) = World();
        using var _ = w;
        w.host.StepFrames(80);
        int rewards = 0;
        AdsUtility.ShowRewardedAds("skill_meteor", () => rewards++);
        w.host.StepFrames(60);

        Break(ads).closeButton!.onClick.Invoke();
        // The break was closed after 60 of its 180 frames. Waiting 300 more passes the moment it
        // would have ended, so a late reward would be caught.
        w.host.StepFrames(300);

        Assert.Equal(0, rewards);
        Assert.Equal(1f, Time.timeScale);
        Assert.DoesNotContain(analytics.events, e => e.StartsWith("ad_paid", StringComparison.Ordinal));
    }

    [Fact]
    public void Unfilled_loads_are_retried_with_the_growing_wait()
    {
        var (w, _, ads) = World(fillRate: 0f);
        using var __ = w;
        var service = (LocalRewardedService)ads.service!;
        // 0.2 s to start, then each 1 s load fails and waits 2, then 4 s.
        w.host.StepFrames(12 + 60);
        Assert.Equal((1, 1), (service.loadsStarted, ads.retryAttempt));
        w.host.StepFrames(120 + 60);
        Assert.Equal((2, 2), (service.loadsStarted, ads.retryAttempt));
        // The second failure starts a wait of 4 s, or 240 frames. At 239 no new load may have
        // begun; two frames later the third must have.
        w.host.StepFrames(239);
        Assert.Equal(2, service.loadsStarted);
        w.host.StepFrames(2);
        Assert.Equal(3, service.loadsStarted);
        Assert.False(AdsUtility.IsRewardedAdsReady());
    }
}
