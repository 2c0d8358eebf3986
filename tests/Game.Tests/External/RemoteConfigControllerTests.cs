/*
 * Exercises the controller that starts from cached or built-in settings and then fetches newer
 * ones. Initialize applies the cached values and starts the fetch on a worker thread; its answer
 * reaches OnFetchCompleted while the test steps frames. Most tests use a JSON file in the world's
 * data folder and PlayerPrefs as the cache, and read the results from static members of
 * RemoteConfigController. Files and cached values must be set up before Initialize is called.
 */
using Goldmarch.Engine;
using Goldmarch.Game.External;
using Goldmarch.Game.Tests.Flow;

namespace Goldmarch.Game.Tests.External;

public sealed class RemoteConfigControllerTests
{
    /// <summary>
    /// An upper limit for a stuck fetch; the loops end as soon as the answer arrives.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The component goes onto an active object at once, since the fetch waits for Initialize. That
    /// leaves time to assign a service or callback first.
    /// </summary>
    private static RemoteConfigController Place() => new GameObject("remote").AddComponent<RemoteConfigController>();

    private static void WriteFile(ProfileWorld w, string json) =>
        File.WriteAllText(Path.Combine(w.dataDirectory, LocalRemoteConfigService.FileName), json);

    /// <summary>Initialises and steps until the fetch has been answered; returns the answer.</summary>
    private static bool Fetch(ProfileWorld w, RemoteConfigController remote)
    {
        bool? answer = null;
        // Plain assignment replaces an earlier callback on this controller.
        remote.OnFetchCompleted = ok => answer = ok;
        remote.Initialize();
        // The fetch runs on a worker thread, which a loaded machine may start late: wait on the clock, not on frames.
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (answer is null && patience.Elapsed < Patience)
        {
            w.host.Step();
            if (answer is null) Thread.Sleep(1);
        }
        // Reached without an answer only when the time limit has run out, so a hang shows up as a
        // failed assertion.
        Assert.NotNull(answer);
        return answer.Value;
    }

    private static string[] Lines(ProfileWorld w) => w.log.lines.Select(l => l.message).ToArray();

    /// <summary>
    /// Pieces are split at "|". Empty and non-numeric ones are skipped, so "3||x|7" gives 3 and 7.
    /// Duplicates, negative numbers and a leading space are accepted, and the list is not sorted.
    /// </summary>
    [Theory]
    [InlineData("3|6|14|25", new[] { 3, 6, 14, 25 })]
    [InlineData("3||x|7", new[] { 3, 7 })]
    [InlineData("", new int[0])]
    [InlineData("5|5| 9|-2", new[] { 5, 5, 9, -2 })]
    public void The_rating_levels_are_the_pieces_that_read_as_whole_numbers_in_order(string data, int[] levels)
    {
        Assert.Equal(levels, RemoteConfigController.ParseShowRateLevels(data));
    }

    [Fact]
    public void A_file_of_remote_values_is_applied_and_cached_so_the_next_launch_starts_with_them_before_its_own_fetch()
    {
        using var first = new ProfileWorld();
        // The unknown key with an array value must not make the file fail.
        WriteFile(first, """{ "rewardedAd_MinReloadFailedDelay": 5, "rewardedAd_MaxReloadFailedDelay": 20, "showRateLevelData": "5|10", "other": [1] }""");
        var remote = Place();

        Assert.True(Fetch(first, remote));

        Assert.True(remote.isDataFetched);
        Assert.Equal((5f, 20f), (RemoteConfigController.rewardedAd_MinReloadFailedDelay, RemoteConfigController.rewardedAd_MaxReloadFailedDelay));
        Assert.Equal(new[] { 5, 10 }, RemoteConfigController.showRateLevels);
        var lines = Lines(first);
        int ready = Array.IndexOf(lines, "RemoteConfig configured and ready!");
        Assert.True(ready >= 0);
        // The fetch line must directly follow the ready line, which pins the order of set-up
        // before fetching.
        Assert.Equal("Fetching data...", lines[ready + 1]);
        Assert.Contains("Fetch completed successfully!", lines);
        Assert.Contains(lines, l => l.StartsWith("Remote data loaded and ready (last fetch time ", StringComparison.Ordinal));
        Assert.Contains("5|10", first.log.Warnings);
        // Writes the cache to disk so that the second world, opened on the same folder, can read
        // it.
        PlayerPrefs.Save();

        // With the file gone, the values cannot come from a new fetch. No frame is stepped after
        // Initialize either, so they must be there at once.
        File.Delete(Path.Combine(first.dataDirectory, LocalRemoteConfigService.FileName));
        using var second = new ProfileWorld(first.dataDirectory);
        var again = Place();
        again.Initialize();
        Assert.Equal(new[] { 5, 10 }, RemoteConfigController.showRateLevels);
        Assert.Equal(5f, RemoteConfigController.rewardedAd_MinReloadFailedDelay);
    }

    /// <summary>
    /// A null json means no file is written. The 30 and 10 row has two valid numbers that
    /// contradict each other, so the pair is refused. The -1 row shows that a negative delay is
    /// rejected with the same wording as a non-number.
    /// </summary>
    [Theory]
    [InlineData(null, "does not exist")]
    [InlineData("{ not json", "is not valid JSON")]
    [InlineData("[1, 2]", "must be a JSON object")]
    [InlineData("""{ "rewardedAd_MinReloadFailedDelay": "fast" }""", "$.rewardedAd_MinReloadFailedDelay must be a number")]
    [InlineData("""{ "rewardedAd_MaxReloadFailedDelay": -1 }""", "$.rewardedAd_MaxReloadFailedDelay must be a number")]
    [InlineData("""{ "rewardedAd_MinReloadFailedDelay": 30, "rewardedAd_MaxReloadFailedDelay": 10 }""", "must not be above the maximum")]
    [InlineData("""{ "showRateLevelData": 3 }""", "$.showRateLevelData must be a string")]
    public void A_missing_or_broken_file_fails_the_fetch_with_one_clear_line_and_the_cached_values_stay(string? json, string reason)
    {
        using var w = new ProfileWorld();
        PlayerPrefs.SetString("showRateLevelData", "4|8");
        PlayerPrefs.SetFloat("rewardedAd_MinReloadFailedDelay", 3f);
        if (json is not null) WriteFile(w, json);
        var remote = Place();

        Assert.False(Fetch(w, remote));

        Assert.False(remote.isDataFetched);
        Assert.Equal(new[] { 4, 8 }, RemoteConfigController.showRateLevels);
        // The minimum 3 comes from the cache set above; the maximum has no cached value, so the
        // built-in 128 applies. Nothing from the refused file gets through.
        Assert.Equal((3f, 128f), (RemoteConfigController.rewardedAd_MinReloadFailedDelay, RemoteConfigController.rewardedAd_MaxReloadFailedDelay));
        var why = Assert.Single(w.log.Warnings);
        Assert.Contains(LocalRemoteConfigService.FileName, why);
        Assert.Contains(reason, why);
        var lines = Lines(w);
        Assert.Contains("Fetch encountered an error.", lines);
        // The rest of the line after the fixed text must parse as a whole number.
        Assert.Contains(lines, l => l.StartsWith("Fetch failed for unknown reason", StringComparison.Ordinal)
            && int.TryParse(l["Fetch failed for unknown reason".Length..], out _));
        Assert.Empty(w.log.Errors);
    }

    [Fact]
    public void Cached_values_that_cannot_be_used_give_way_to_the_built_in_ones_with_a_line_each()
    {
        using var w = new ProfileWorld();
        // Three kinds of unusable entry: text under a number key, NaN as a number, and an integer
        // under a text key. They fall back one by one to 2, 128 and the four built-in levels, with
        // one warning each.
        PlayerPrefs.SetString("rewardedAd_MinReloadFailedDelay", "soon");
        PlayerPrefs.SetFloat("rewardedAd_MaxReloadFailedDelay", float.NaN);
        PlayerPrefs.SetInt("showRateLevelData", 7);

        Place().Initialize();

        Assert.Equal((2f, 128f), (RemoteConfigController.rewardedAd_MinReloadFailedDelay, RemoteConfigController.rewardedAd_MaxReloadFailedDelay));
        Assert.Equal(new[] { 3, 6, 14, 25 }, RemoteConfigController.showRateLevels);
        var warnings = w.log.Warnings.ToArray();
        Assert.Equal(3, warnings.Length);
        Assert.Contains(warnings, l => l.Contains("rewardedAd_MinReloadFailedDelay", StringComparison.Ordinal));
        Assert.Contains(warnings, l => l.Contains("rewardedAd_MaxReloadFailedDelay", StringComparison.Ordinal));
        Assert.Contains(warnings, l => l.Contains("showRateLevelData", StringComparison.Ordinal));
    }

    [Fact]
    public void The_fetch_runs_off_the_main_thread_and_its_answer_arrives_on_it()
    {
        using var w = new ProfileWorld();
        var service = new ThreadNotingService();
        var remote = Place();
        remote.service = service;
        int? answeredOn = null;
        remote.OnFetchCompleted = _ => answeredOn = Environment.CurrentManagedThreadId;

        remote.Initialize();
        // The service is still held open by done, so an answer here would mean Initialize did not
        // wait for the fetch.
        Assert.Null(answeredOn);
        service.done.SetResult();
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (answeredOn is null && patience.Elapsed < Patience)
        {
            w.host.Step();
            Thread.Sleep(1);
        }

        // The test is synchronous and keeps its thread throughout, so the current id is that of
        // the thread that called Step.
        Assert.Equal(Environment.CurrentManagedThreadId, answeredOn);
        Assert.NotEqual(Environment.CurrentManagedThreadId, service.fetchThread);
    }

    private sealed class ThreadNotingService : IRemoteConfigService
    {
        public readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public int fetchThread;

        public RemoteFetchInfo info => new(RemoteFetchStatus.Pending, RemoteFetchFailure.None, default, default);

        public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults) => Task.CompletedTask;

        public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(async () =>
        {
            // Noted before the await, since the code after it may continue on another pool thread.
            fetchThread = Environment.CurrentManagedThreadId;
            await done.Task;
        });

        public Task<bool> ActivateAsync() => Task.FromResult(true);

        public object? GetValue(string key) => null;
    }
}
