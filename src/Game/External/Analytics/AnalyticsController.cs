using System.Collections;
using System.Globalization;
using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.External;

/// <summary>
/// Every analytics event goes through here. At creation it asks the service whether it can work; the answer
/// is taken on the main thread at a later frame, and until it arrives, or for good when it is not
/// "available", every event is dropped (the calls say so by returning false or doing nothing). Events are
/// never queued.
/// </summary>
public sealed class AnalyticsController : SingletonComponent<AnalyticsController>
{
    /// <summary>The service events go to; a <see cref="LocalAnalyticsSink"/> in the data folder when unset at creation.</summary>
    public IAnalyticsService? service;

    /// <summary>Raised once, when the service has said it is available.</summary>
    public Action? OnAnalyticsReady;

    private bool analyticsIsReady;

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(instance, this)) return;
        service ??= new LocalAnalyticsSink(Application.persistentDataPath);
        StartCoroutine(BecomeReady(service));
    }

    public bool IsReady() => analyticsIsReady;

    public void SetUserId(string userId)
    {
        if (analyticsIsReady) Call(s => s.SetUserId(userId));
    }

    public void SetUserProperty(string key, string value)
    {
        if (analyticsIsReady) Call(s => s.SetUserProperty(key, value));
    }

    /// <summary>Sends an event without parameters and writes its name to the log; false when not ready.</summary>
    public bool LogEvent(string name)
    {
        if (!analyticsIsReady) return false;
        Send(name);
        Log.Warning(name);
        return true;
    }

    /// <summary>The revenue of an ad impression, as "ad_paid".</summary>
    public void LogEventAdsRevenue(string position, string ad_unit, string ad_network, string ad_format, double revenue,
        string currency)
    {
        if (!analyticsIsReady) return;
        Send(AnalyticsEvents.AdPaid,
            AnalyticsParameter.String("position", position),
            AnalyticsParameter.String("ad_unit", ad_unit),
            AnalyticsParameter.String("ad_format", ad_format),
            AnalyticsParameter.String("ad_network", ad_network),
            AnalyticsParameter.String("currency", currency),
            AnalyticsParameter.Double("value", revenue));
    }

    public void LogEventStageComplete(string name)
    {
        if (!analyticsIsReady) return;
        Send(AnalyticsEvents.StageComplete, AnalyticsParameter.String("name", name));
    }

    public void LogEventLevelComplete(int level, float duration, bool start)
    {
        if (!analyticsIsReady) return;
        Send(AnalyticsEvents.LevelCompleted,
            AnalyticsParameter.String("level", AnalyticsEvents.Decimal(level)),
            AnalyticsParameter.String("action", start ? "start" : "finish"),
            AnalyticsParameter.Double("duration", duration));
    }

    public void LogEventRewardedAd(string position)
    {
        if (!analyticsIsReady) return;
        Send(AnalyticsEvents.AdImpressionRewarded, AnalyticsParameter.String("position", position));
    }

    public void LogEventUnlock(string type, string id, string currency)
    {
        if (!analyticsIsReady) return;
        Send(AnalyticsEvents.Unlock,
            AnalyticsParameter.String("type", type),
            AnalyticsParameter.String("id", id),
            AnalyticsParameter.String("currency", currency));
    }

    public void LogEventLevelCompleted(string name, float duration)
    {
        if (!analyticsIsReady) return;
        Send(name, AnalyticsParameter.Double("duration", duration));
        Log.Info(name + "|" + duration.ToString(CultureInfo.InvariantCulture));
    }

    public void LogEventError(string name, string message)
    {
        if (!analyticsIsReady) return;
        Send(name, AnalyticsParameter.String("message", message));
    }

    public void LogEventAdsImpression(string position, string ad_format, double revenue, string currency)
    {
        if (!analyticsIsReady) return;
        Send(AnalyticsEvents.AdImpression,
            AnalyticsParameter.String("position", position),
            AnalyticsParameter.String("ad_format", ad_format),
            AnalyticsParameter.String("currency", currency),
            AnalyticsParameter.Double("value", revenue));
        Log.Info(position + "|" + ad_format + "|" + revenue.ToString(CultureInfo.InvariantCulture));
    }

    private IEnumerator BecomeReady(IAnalyticsService s)
    {
        Task<AnalyticsServiceStatus>? check = null;
        try
        {
            check = s.CheckDependenciesAsync();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Analytics dependency check");
        }
        if (check is null) yield break;
        // However quickly the service answers, the answer is taken like an asynchronous one: at a later
        // frame's routine pass, on the main thread, so readiness never depends on thread timing within a frame.
        yield return null;
        yield return new WaitUntil(() => check.IsCompleted);
        var status = check.IsCompletedSuccessfully ? check.Result : AnalyticsServiceStatus.Failed;
        if (status != AnalyticsServiceStatus.Available)
        {
            string detail = check.Exception?.GetBaseException().Message is { } m ? " (" + m + ")" : "";
            Log.Error("Analytics is not available: " + status + detail);
            yield break;
        }
        analyticsIsReady = true;
        if (OnAnalyticsReady is not { } ready) yield break;
        foreach (var subscriber in ready.GetInvocationList())
        {
            try
            {
                ((Action)subscriber)();
            }
            catch (Exception e)
            {
                Log.Exception(e, "OnAnalyticsReady subscriber");
            }
        }
    }

    private void Send(string name, params AnalyticsParameter[] parameters) => Call(s => s.LogEvent(name, parameters));

    // The game never acts on analytics failures, so a failing service must not reach the caller.
    private void Call(Action<IAnalyticsService> call)
    {
        if (service is null) return;
        try
        {
            call(service);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Analytics service");
        }
    }
}
