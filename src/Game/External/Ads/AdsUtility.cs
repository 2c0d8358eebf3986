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
    public static bool adsEnabled = true;

    private static bool sdkStarted;
    private static bool isInitialized;

    static AdsUtility()
    {
        World.RegisterStaticReset(static () =>
        {
            adsEnabled = true;
            sdkStarted = false;
            isInitialized = false;
        });
    }

    /// <summary>Starts the ad service; once per process.</summary>
    public static void Initiate()
    {
        if (sdkStarted)
        {
            Log.Error("Rewarded ads were started already; the second start is ignored");
            return;
        }
        sdkStarted = true;
        Log.Info("Rewarded ads: starting at " + Time.realtimeSinceStartup.ToString("0.###", CultureInfo.InvariantCulture) + " s");
        isInitialized = true;
        Log.Info("Rewarded ads: initialised without an ad service");
    }

    /// <summary>Whether the ad service has reported itself initialised.</summary>
    public static bool Initiated() => isInitialized;
}
