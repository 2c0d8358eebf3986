using System.Globalization;
using Goldmarch.Engine;

namespace Goldmarch.Game.External;

/// <summary>
/// The one entry to rewarded ads. This build has no ad service: starting it reports it initialised at once,
/// so nothing that waits for the ads (the loading screen) is held up.
/// </summary>
public static class AdsUtility
{
    /// <summary>When false, rewards are granted without ads.</summary>
    public static bool adsEnabled
    {
        get => World.Current.Service<Service>().adsEnabled;
        set => World.Current.Service<Service>().adsEnabled = value;
    }

    /// <summary>Starts the ad service; once per world.</summary>
    public static void Initiate()
    {
        var service = World.Current.Service<Service>();
        if (service.sdkStarted)
        {
            Log.Error("Rewarded ads were started already; the second start is ignored");
            return;
        }
        service.sdkStarted = true;
        Log.Info("Rewarded ads: starting at " + Time.realtimeSinceStartup.ToString("0.###", CultureInfo.InvariantCulture) + " s");
        service.isInitialized = true;
        Log.Info("Rewarded ads: initialised without an ad service");
    }

    /// <summary>Whether the ad service has reported itself initialised.</summary>
    public static bool Initiated() => World.Current.Service<Service>().isInitialized;

    // The running world's ad service state.
    private sealed class Service
    {
        public bool adsEnabled = true;
        public bool sdkStarted;
        public bool isInitialized;
    }
}
