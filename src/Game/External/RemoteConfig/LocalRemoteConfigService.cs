using System.Globalization;
using System.Text.Json;

namespace Goldmarch.Game.External;

/// <summary>
/// The remote-configuration service of this build: the "server" is an optional <see cref="FileName"/> in the
/// data folder, read on a worker thread at every fetch. A file that is missing, unreadable, not a JSON object
/// or holding a value of the wrong type (a number key that is not a finite number of 0 or more, a minimum above
/// the maximum, a level list that is not a string) fails the fetch as a whole with one log line naming the
/// file, the place and the reason (the fault of the fetch's task, logged on the main thread); nothing of it is
/// used. Keys it does not know are ignored.
/// </summary>
public sealed class LocalRemoteConfigService : IRemoteConfigService
{
    public const string FileName = "remote_config.json";

    private readonly string? filePath;
    private readonly object gate = new();
    private Dictionary<string, object> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, object> fetched = new(StringComparer.Ordinal);
    private Dictionary<string, object> active = new(StringComparer.Ordinal);
    private RemoteFetchInfo lastInfo = new(RemoteFetchStatus.Pending, RemoteFetchFailure.None, default, default);

    /// <param name="directory">The data folder; null has no file, so every fetch fails.</param>
    public LocalRemoteConfigService(string? directory)
    {
        filePath = string.IsNullOrEmpty(directory) ? null : Path.Combine(directory, FileName);
    }

    public RemoteFetchInfo info
    {
        get
        {
            lock (gate) return lastInfo;
        }
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> values)
    {
        lock (gate) defaults = new Dictionary<string, object>(values, StringComparer.Ordinal);
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(Fetch);

    public Task<bool> ActivateAsync()
    {
        lock (gate)
        {
            active = new Dictionary<string, object>(fetched, StringComparer.Ordinal);
            return Task.FromResult(true);
        }
    }

    public object? GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var v)) return v;
            return defaults.TryGetValue(key, out var d) ? d : null;
        }
    }

    private void Fetch()
    {
        try
        {
            var values = Read();
            DateTime published = File.GetLastWriteTimeUtc(filePath!);
            lock (gate)
            {
                fetched = values;
                lastInfo = new RemoteFetchInfo(RemoteFetchStatus.Success, RemoteFetchFailure.None, published, default);
            }
        }
        catch (InvalidDataException)
        {
            lock (gate) lastInfo = new RemoteFetchInfo(RemoteFetchStatus.Failure, RemoteFetchFailure.Error, default, default);
            throw;
        }
    }

    private Dictionary<string, object> Read()
    {
        if (filePath is null) throw new InvalidDataException("Remote configuration: no data folder; the cached values stay");
        string text;
        try
        {
            text = File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new InvalidDataException("Remote configuration: " + filePath + " does not exist; the cached values stay");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new InvalidDataException("Remote configuration: " + filePath + " cannot be read (" + e.Message + "); the cached values stay");
        }
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw Bad("$", "must be a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case nameof(RemoteConfigController.rewardedAd_MinReloadFailedDelay):
                    case nameof(RemoteConfigController.rewardedAd_MaxReloadFailedDelay):
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out double d) || !double.IsFinite(d) || d < 0
                            || d > float.MaxValue)
                            throw Bad("$." + p.Name, "must be a number of seconds, 0 or more, got " + p.Value.GetRawText());
                        values[p.Name] = d;
                        break;
                    case nameof(RemoteConfigController.showRateLevelData):
                        if (p.Value.ValueKind != JsonValueKind.String)
                            throw Bad("$." + p.Name, "must be a string of levels separated by |, got " + p.Value.GetRawText());
                        values[p.Name] = p.Value.GetString()!;
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            throw Bad("line " + ((e.LineNumber ?? 0) + 1).ToString(CultureInfo.InvariantCulture), "is not valid JSON (" + e.Message + ")");
        }
        if (values.TryGetValue(nameof(RemoteConfigController.rewardedAd_MinReloadFailedDelay), out var min)
            && values.TryGetValue(nameof(RemoteConfigController.rewardedAd_MaxReloadFailedDelay), out var max)
            && (double)min > (double)max)
            throw Bad("$." + nameof(RemoteConfigController.rewardedAd_MinReloadFailedDelay), "must not be above the maximum " +
                ((double)max).ToString(CultureInfo.InvariantCulture));
        return values;
    }

    private InvalidDataException Bad(string place, string reason) =>
        new("Remote configuration: " + filePath + ": " + place + " " + reason + "; the cached values stay");
}
