using System.Collections;
using System.Globalization;
using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.External;

/// <summary>
/// Tuning values that a remote service may change, reached through statics (each world keeps its own) with
/// built-in defaults and a cache in the preference store. This build has no remote service: <see cref="Initialize"/> loads the cache (or keeps the
/// defaults) and the fetch reports, a frame later, that nothing new arrived.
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
        LoadData();
        Log.Info("RemoteConfig configured and ready!");
        FetchDataAsync();
    }

    public void FetchDataAsync()
    {
        Log.Info("Fetching data...");
        StartCoroutine(FetchWithoutService());
    }

    private IEnumerator FetchWithoutService()
    {
        // Answers arrive like a service's would: on the main thread at a later frame.
        yield return null;
        Log.Info("No remote configuration service; the cached values stay");
        OnFetchCompleted?.Invoke(false);
    }

    private static void LoadData()
    {
        rewardedAd_MinReloadFailedDelay = PlayerPrefs.GetFloat(nameof(rewardedAd_MinReloadFailedDelay), rewardedAd_MinReloadFailedDelay);
        rewardedAd_MaxReloadFailedDelay = PlayerPrefs.GetFloat(nameof(rewardedAd_MaxReloadFailedDelay), rewardedAd_MaxReloadFailedDelay);
        showRateLevelData = PlayerPrefs.GetString(nameof(showRateLevelData), showRateLevelData);
        GetShowRateLevels();
    }

    /// <summary>Every piece between "|" that reads as a whole number, in order; other pieces are skipped.</summary>
    private static void GetShowRateLevels()
    {
        showRateLevels.Clear();
        foreach (var piece in showRateLevelData.Split('|'))
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) showRateLevels.Add(level);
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
