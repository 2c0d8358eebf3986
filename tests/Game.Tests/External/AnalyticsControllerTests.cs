/*
 * Exercises an analytics controller from its readiness check to the events it passes to a service.
 * The usual path is to open a ProfileWorld, which supplies the log, the data folder and the frame
 * stepping, place a controller, settle the service's check, step a frame and only then log. The
 * order matters because readiness is taken up during a step, and events logged before that are
 * refused. Two data tables cover the text of sent events and the building of event names.
 */
using Goldmarch.Engine;
using Goldmarch.Game.External;
using Goldmarch.Game.Tests.Flow;

namespace Goldmarch.Game.Tests.External;

public sealed class AnalyticsControllerTests
{
    /// <summary>
    /// The object is inactive while the component is added, so the service is in place before
    /// activation starts the controller. With a null service the controller ends up with a
    /// LocalAnalyticsSink, which the first test relies on when it reads the file.
    /// </summary>
    private static AnalyticsController Place(IAnalyticsService? service)
    {
        var go = new GameObject("analytics");
        go.SetActive(false);
        var controller = go.AddComponent<AnalyticsController>();
        controller.service = service;
        go.SetActive(true);
        return controller;
    }

    private static string[] FileLines(ProfileWorld fx) =>
        File.ReadAllLines(Path.Combine(fx.dataDirectory, LocalAnalyticsSink.FileName));

    [Fact]
    public void Events_before_the_service_is_ready_are_dropped_and_never_sent_later()
    {
        using var fx = new ProfileWorld();
        var controller = Place(null);
        int readyCalls = 0;
        // Counting calls, rather than setting a flag, lets the test prove that readiness is
        // announced once although six frames are stepped in total.
        controller.OnAnalyticsReady += () => readyCalls++;

        Assert.False(controller.LogEvent("too_early"));
        controller.SetUserId("device-1234");
        fx.host.Step();
        Assert.True(controller.IsReady());
        Assert.True(controller.LogEvent(AnalyticsEvents.LevelStart(1, 3)));
        // The id is given again now that the controller is ready, so the userId check below does
        // not depend on the call made too early.
        controller.SetUserId("device-1234");
        // These extra frames give a wrongly queued "too_early" event time to surface before the
        // file is required to hold a single line.
        fx.host.StepFrames(5);

        Assert.Equal(1, readyCalls);
        var line = Assert.Single(FileLines(fx));
        Assert.StartsWith("{\"name\":\"level_start_01_03\",", line);
        Assert.DoesNotContain("device-1234", line);
        // The id reaches the sink's field but must stay out of the written line, so both sides are
        // checked.
        Assert.Equal("device-1234", ((LocalAnalyticsSink)controller.service!).userId);
        // A sent event leaves its name as a warning. The list must match exactly, so a warning for
        // the dropped event would fail here.
        Assert.Equal(new[] { "level_start_01_03" }, fx.log.Warnings);
    }

    [Fact]
    public async Task A_check_answered_on_another_thread_makes_it_ready_on_the_main_thread_at_the_next_frame()
    {
        using var fx = new ProfileWorld();
        var service = new RecordingAnalyticsService();
        var controller = Place(service);
        int? readyThread = null;
        controller.OnAnalyticsReady += () => readyThread = Environment.CurrentManagedThreadId;
        // The check is still unanswered, so passing frames alone must not make the controller
        // ready.
        fx.host.StepFrames(10);
        Assert.False(controller.IsReady());

        int workerThread = await Task.Run(() =>
        {
            service.check.SetResult(AnalyticsServiceStatus.Available);
            return Environment.CurrentManagedThreadId;
        });
        // The answer exists but no frame has run since, so the controller must still refuse
        // events. This separates the answer arriving from the controller acting on it.
        Assert.False(controller.IsReady());
        Assert.False(controller.LogEvent(AnalyticsEvents.HeroDie));
        // Read after the await, because the test may resume on a different thread from the one it
        // started on. What counts is the thread that calls Step.
        int stepThread = Environment.CurrentManagedThreadId;
        fx.host.Step();

        Assert.True(controller.IsReady());
        Assert.Equal(stepThread, readyThread);
        Assert.NotEqual(workerThread, readyThread);
        Assert.True(controller.LogEvent(AnalyticsEvents.HeroDie));
        // Only the second HeroDie is recorded; the one refused before the step is not replayed.
        Assert.Equal(new[] { "hero_die()" }, service.events);
    }

    /// <summary>
    /// Disabled and Unwritable arrive as ordinary results, while Failed stands for a check that
    /// throws. In that last row the status is not handed to the service and serves only as the name
    /// expected in the error line.
    /// </summary>
    [Theory]
    [InlineData(AnalyticsServiceStatus.Disabled, false)]
    [InlineData(AnalyticsServiceStatus.Unwritable, false)]
    [InlineData(AnalyticsServiceStatus.Failed, true)]
    public void A_service_that_is_not_available_stays_silent_for_good(AnalyticsServiceStatus status, bool throws)
    {
        using var fx = new ProfileWorld();
        var service = new RecordingAnalyticsService();
        var controller = Place(service);
        bool raised = false;
        controller.OnAnalyticsReady += () => raised = true;

        if (throws) service.check.SetException(new IOException("no disk"));
        else service.check.SetResult(status);
        fx.host.StepFrames(10);

        Assert.False(controller.IsReady());
        Assert.False(raised);
        Assert.False(controller.LogEvent(AnalyticsEvents.UseSkillMeteor));
        controller.LogEventAdsRevenue("skill", "unit", "net", "rewarded", 0.5, "usd");
        controller.SetUserId("device");
        Assert.Empty(service.events);
        Assert.Null(service.userId);
        // One error in total, naming the status: the refused calls above must not add lines of
        // their own.
        Assert.Contains(status.ToString(), Assert.Single(fx.log.Errors));
    }

    /// <summary>
    /// Rows hold the call, the recorded event text and the expected info line, or null for none.
    /// Parameter order differs from argument order: ad revenue takes network before format but
    /// sends format before network. Level numbers go out as strings, so 7 becomes "s:7", and the
    /// flag picks "start" for true and "finish" for false. LogEventLevelCompleted and LogEventError
    /// use their first argument as the event name.
    /// </summary>
    public static TheoryData<Action<AnalyticsController>, string, string?> Operations => new()
    {
        { c => c.LogEvent("hero_die"), "hero_die()", null },
        {
            c => c.LogEventAdsRevenue("skill_meteor", "unit-7", "net-a", "rewarded", 0.25, "usd"),
            "ad_paid(position=s:skill_meteor,ad_unit=s:unit-7,ad_format=s:rewarded,ad_network=s:net-a,currency=s:usd,value=d:0.25)",
            null
        },
        { c => c.LogEventStageComplete("boss"), "stage_complete(name=s:boss)", null },
        { c => c.LogEventLevelComplete(7, 1.5f, true), "level_completed(level=s:7,action=s:start,duration=d:1.5)", null },
        { c => c.LogEventLevelComplete(12, 80f, false), "level_completed(level=s:12,action=s:finish,duration=d:80)", null },
        { c => c.LogEventRewardedAd("unlock_night_fury"), "ad_impression_rewarded(position=s:unlock_night_fury)", null },
        { c => c.LogEventUnlock("skin", "hero_skin_2", "ad"), "unlock(type=s:skin,id=s:hero_skin_2,currency=s:ad)", null },
        { c => c.LogEventLevelCompleted("chapter_2", 61.5f), "chapter_2(duration=d:61.5)", "chapter_2|61.5" },
        { c => c.LogEventError("load_failed", "oops"), "load_failed(message=s:oops)", null },
        {
            c => c.LogEventAdsImpression("none", "rewarded", 0.01, "usd"),
            "ad_impr(position=s:none,ad_format=s:rewarded,currency=s:usd,value=d:0.01)",
            "none|rewarded|0.01"
        },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_its_event_with_the_parameters_in_order(Action<AnalyticsController> operation,
        string expected, string? infoLine)
    {
        using var fx = new ProfileWorld();
        var service = new RecordingAnalyticsService();
        var controller = Place(service);
        service.check.SetResult(AnalyticsServiceStatus.Available);
        fx.host.Step();

        operation(controller);

        Assert.Equal(new[] { expected }, service.events);
        // The whole info log is compared, so set-up must not write info lines either.
        var infos = fx.log.lines.Where(l => l.level == LogLevel.Info).Select(l => l.message);
        Assert.Equal(infoLine is null ? Array.Empty<string>() : new[] { infoLine }, infos);
    }

    /// <summary>
    /// Level names pad both numbers to at least two digits: (1, 3) gives "01_03", (100, 0) gives
    /// "100_00", as longer numbers are not cut. Hero and smith levels are not padded, and -3 stays
    /// "-3".
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { AnalyticsEvents.LevelStart(1, 3), "level_start_01_03" },
        { AnalyticsEvents.LevelStart(10, 12), "level_start_10_12" },
        { AnalyticsEvents.LevelComplete(2, 9), "level_complete_02_09" },
        { AnalyticsEvents.LevelComplete(1, 10), "level_complete_01_10" },
        { AnalyticsEvents.LevelStart(100, 0), "level_start_100_00" },
        { AnalyticsEvents.HeroLevelUp(5), "hero_level_up_5" },
        { AnalyticsEvents.HeroLevelUp(12), "hero_level_up_12" },
        { AnalyticsEvents.SmithUpgrade("sword", 3), "sword_upgrade_3" },
        { AnalyticsEvents.RewardedAds("unlock_night_fury"), "rewarded_ads_unlock_night_fury" },
        { AnalyticsEvents.RewardedAds("unlock_hero_skin_2"), "rewarded_ads_unlock_hero_skin_2" },
        { AnalyticsEvents.TwoDigits(-3), "-3" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Event_names_carry_their_numbers_as_the_reports_expect(string name, string expected) =>
        Assert.Equal(expected, name);
}
