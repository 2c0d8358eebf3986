using System.Collections;
using System.Globalization;
using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.External;

/// <summary>
/// Tuning values a remote service may change, reached through statics (each world keeps its own) with
/// built-in defaults and a cache in the preference store. <see cref="Initialize"/> loads the cache, hands it to
/// the service as its defaults and fetches; the fetch's result is taken on the main thread at a later frame.
/// A cached value that cannot be used (another type, a negative or non-finite delay, bounds the wrong way
/// round) is dropped with one log line and the built-in default serves instead.
/// </summary>
public sealed class RemoteConfigController : SingletonComponent<RemoteConfigController>
{
    public const float DefaultMinReloadFailedDelay = 2f;
    public const float DefaultMaxReloadFailedDelay = 128f;
    public const string DefaultShowRateLevelData = "3|6|14|25";

    public static float rewardedAd_MinReloadFailedDelay
    {
        get => Values.minReloadFailedDelay;
        set => Values.minReloadFailedDelay = value;
    }

    public static float rewardedAd_MaxReloadFailedDelay
    {
        get => Values.maxReloadFailedDelay;
        set => Values.maxReloadFailedDelay = value;
    }

    /// <summary>Hero levels at which the rating popup is offered, separated by "|".</summary>
    public static string showRateLevelData
    {
        get => Values.showRateLevelData;
        set => Values.showRateLevelData = value;
    }

    /// <summary>The parsed form of <see cref="showRateLevelData"/>.</summary>
    public static List<int> showRateLevels
    {
        get => Values.showRateLevels;
        set => Values.showRateLevels = value;
    }

    /// <summary>The service values come from; a <see cref="LocalRemoteConfigService"/> on the data folder when unset.</summary>
    public IRemoteConfigService? service;

    /// <summary>One listener, told after each fetch whether new values arrived.</summary>
    public Action<bool>? OnFetchCompleted;
    public bool isDataFetched;

    private bool initialized;

    private static Tuning Values => World.Current.Service<Tuning>();

    /// <summary>Whether <see cref="Initialize"/> has run.</summary>
    public bool IsInitialized => initialized;

    public void Initialize()
    {
        initialized = true;
        service ??= new LocalRemoteConfigService(Application.persistentDataPath);
        LoadData();
        var defaults = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [nameof(rewardedAd_MinReloadFailedDelay)] = (double)rewardedAd_MinReloadFailedDelay,
            [nameof(rewardedAd_MaxReloadFailedDelay)] = (double)rewardedAd_MaxReloadFailedDelay,
            [nameof(showRateLevelData)] = showRateLevelData,
        };
        _ = Call(() => service.SetDefaultsAsync(defaults));
        Log.Info("RemoteConfig configured and ready!");
        FetchDataAsync();
    }

    public void FetchDataAsync()
    {
        Log.Info("Fetching data...");
        service ??= new LocalRemoteConfigService(Application.persistentDataPath);
        var fetch = Call(() => service.FetchAsync(TimeSpan.Zero)) ?? Task.FromException(new InvalidOperationException("no fetch"));
        StartCoroutine(WaitForFetch(fetch));
    }

    /// <summary>Every piece between "|" that reads as a whole number, in order; other pieces are skipped.</summary>
    public static List<int> ParseShowRateLevels(string data)
    {
        var levels = new List<int>();
        foreach (var piece in data.Split('|'))
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) levels.Add(level);
        return levels;
    }

    private IEnumerator WaitForFetch(Task fetch)
    {
        // However fast the service answers, the answer is taken at a later frame's routine pass.
        yield return null;
        yield return new WaitUntil(() => fetch.IsCompleted);
        FetchComplete(fetch);
    }

    private void FetchComplete(Task task)
    {
        if (task.IsCanceled) Log.Info("Fetch canceled.");
        else if (task.IsFaulted)
        {
            Log.Info("Fetch encountered an error.");
            if (task.Exception?.GetBaseException() is InvalidDataException reason) Log.Warning(reason.Message);
        }
        else if (task.IsCompleted) Log.Info("Fetch completed successfully!");

        var info = service!.info;
        string frame = Time.frameCount.ToString(CultureInfo.InvariantCulture);
        switch (info.lastFetchStatus)
        {
            case RemoteFetchStatus.Success:
                _ = Call(() => service.ActivateAsync());
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.fetchTime) + frame);
                RefrectProperties();
                OnFetchCompleted?.Invoke(true);
                break;
            case RemoteFetchStatus.Failure:
                if (info.lastFetchFailureReason == RemoteFetchFailure.Throttled)
                    Log.Info("Fetch throttled until " + info.throttledEndTime.ToString(CultureInfo.InvariantCulture) + frame);
                else if (info.lastFetchFailureReason == RemoteFetchFailure.Error) Log.Info("Fetch failed for unknown reason" + frame);
                OnFetchCompleted?.Invoke(false);
                break;
            default:
                Log.Info("Latest Fetch call still pending." + frame);
                OnFetchCompleted?.Invoke(false);
                break;
        }
    }

    private void RefrectProperties()
    {
        var s = service!;
        if (ReadDelay(s.GetValue(nameof(rewardedAd_MinReloadFailedDelay)), out float min)
            && ReadDelay(s.GetValue(nameof(rewardedAd_MaxReloadFailedDelay)), out float max) && min <= max)
        {
            rewardedAd_MinReloadFailedDelay = min;
            rewardedAd_MaxReloadFailedDelay = max;
        }
        else Log.Warning("Remote configuration: the reload delays are not two numbers of seconds, lowest first; the current ones stay");
        if (s.GetValue(nameof(showRateLevelData)) is string data) showRateLevelData = data;
        else Log.Warning("Remote configuration: showRateLevelData is not a string; the current levels stay");
        GetShowRateLevels();
        Log.Warning(showRateLevelData);
        SaveData();
        isDataFetched = true;
    }

    private static bool ReadDelay(object? value, out float seconds)
    {
        double d = value switch
        {
            double x => x,
            float x => x,
            int x => x,
            long x => x,
            _ => double.NaN,
        };
        seconds = (float)d;
        return double.IsFinite(d) && d >= 0 && float.IsFinite(seconds);
    }

    private static void LoadData()
    {
        float min = ReadCachedDelay(nameof(rewardedAd_MinReloadFailedDelay), rewardedAd_MinReloadFailedDelay);
        float max = ReadCachedDelay(nameof(rewardedAd_MaxReloadFailedDelay), rewardedAd_MaxReloadFailedDelay);
        if (min > max)
        {
            Log.Warning("Remote configuration: the cached reload delays are the wrong way round (" + Invariant(min) + " > " + Invariant(max) +
                "); the built-in ones serve");
            min = DefaultMinReloadFailedDelay;
            max = DefaultMaxReloadFailedDelay;
        }
        rewardedAd_MinReloadFailedDelay = min;
        rewardedAd_MaxReloadFailedDelay = max;
        string key = nameof(showRateLevelData);
        string data = PlayerPrefs.GetString(key, showRateLevelData);
        // A key of another type reads back as the default; say so rather than keep quiet.
        if (PlayerPrefs.HasKey(key) && PlayerPrefs.GetString(key, "\u0001") == "\u0001")
            Log.Warning("Remote configuration: the cached " + key + " is not a string; the built-in levels serve");
        showRateLevelData = data;
        GetShowRateLevels();
    }

    private static float ReadCachedDelay(string key, float current)
    {
        if (!PlayerPrefs.HasKey(key)) return current;
        float value = PlayerPrefs.GetFloat(key, float.NaN);
        if (float.IsFinite(value) && value >= 0f) return value;
        Log.Warning("Remote configuration: the cached " + key + " is not a number of seconds (" + Invariant(value) + "); the built-in " +
            Invariant(current) + " serves");
        return current;
    }

    private static void SaveData()
    {
        PlayerPrefs.SetFloat(nameof(rewardedAd_MinReloadFailedDelay), rewardedAd_MinReloadFailedDelay);
        PlayerPrefs.SetFloat(nameof(rewardedAd_MaxReloadFailedDelay), rewardedAd_MaxReloadFailedDelay);
        PlayerPrefs.SetString(nameof(showRateLevelData), showRateLevelData);
    }

    private static void GetShowRateLevels()
    {
        var levels = showRateLevels;
        levels.Clear();
        levels.AddRange(ParseShowRateLevels(showRateLevelData));
    }

    private static string Invariant(float v) => v.ToString(CultureInfo.InvariantCulture);

    // A service that throws instead of failing its task is a failed call, not a crash of the start-up.
    private static T? Call<T>(Func<T> call) where T : class
    {
        try
        {
            return call();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Remote configuration service");
            return null;
        }
    }

    // The running world's values.
    private sealed class Tuning
    {
        public float minReloadFailedDelay = DefaultMinReloadFailedDelay;
        public float maxReloadFailedDelay = DefaultMaxReloadFailedDelay;
        public string showRateLevelData = DefaultShowRateLevelData;
        public List<int> showRateLevels = new();
    }
}
