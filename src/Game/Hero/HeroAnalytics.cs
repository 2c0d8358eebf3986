using Goldmarch.Engine;

namespace Goldmarch.Game.Hero;

/// <summary>Where the hero's analytics events go; the game's analytics service is plugged in here.</summary>
public static class HeroAnalytics
{
    /// <summary>Receives each event name; none means events are dropped.</summary>
    public static Action<string>? sink;

    static HeroAnalytics()
    {
        World.RegisterStaticReset(static () => sink = null);
    }

    public static void LogEvent(string eventName)
    {
        var s = sink;
        if (s is null) return;
        try { s(eventName); }
        catch (Exception e) { Log.Exception(e, "analytics event " + eventName); }
    }
}
