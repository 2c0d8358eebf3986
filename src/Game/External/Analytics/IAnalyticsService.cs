namespace Goldmarch.Game.External;

/// <summary>
/// The outside service analytics events go to. Called on the main thread only; the readiness check may finish
/// on another thread, and <see cref="AnalyticsController"/> brings its answer back to the main thread.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Checks, and where it can repairs, what the service needs to work.</summary>
    Task<AnalyticsServiceStatus> CheckDependenciesAsync();

    void SetUserId(string userId);

    void SetUserProperty(string key, string value);

    /// <summary>Sends one event; the parameters keep their order.</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
