/*
 * Stands in for an analytics service: the test completes the check when it wants, and what is sent
 * is kept as plain text that can be compared in one assertion.
 */
using System.Globalization;
using Goldmarch.Game.External;

namespace Goldmarch.Game.Tests.External;

/// <summary>An analytics service that answers its readiness check when told to and records what it is sent.</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    /// <summary>
    /// Continuations are queued rather than run inside SetResult, so the code waiting on the check
    /// does not run within the test's own call.
    /// </summary>
    public readonly TaskCompletionSource<AnalyticsServiceStatus> check =
        new(TaskCreationOptions.RunContinuationsAsynchronously);
    public readonly List<string> events = new();
    public string? userId;

    public Task<AnalyticsServiceStatus> CheckDependenciesAsync() => check.Task;

    public void SetUserId(string userId) => this.userId = userId;

    public void SetUserProperty(string key, string value) => events.Add("property " + key + "=" + value);

    /// <summary>Recorded as name(param=kind:value,...).</summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        events.Add(name + "(" + string.Join(",", parameters.Select(Describe)) + ")");

    /// <summary>
    /// The switch binds to p.kind alone, then its text is joined on. The invariant culture keeps
    /// 0.25 as "d:0.25" on machines that write a decimal comma.
    /// </summary>
    private static string Describe(AnalyticsParameter p) => p.name + "=" + p.kind switch
    {
        AnalyticsParameterKind.String => "s:" + p.stringValue,
        AnalyticsParameterKind.Integer => "i:" + p.longValue.ToString(CultureInfo.InvariantCulture),
        _ => "d:" + p.doubleValue.ToString(CultureInfo.InvariantCulture),
    };
}
