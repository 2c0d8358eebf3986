namespace Goldmarch.Game.External;

/// <summary>
/// The outside service remote tuning values come from. The fetch may finish on another thread;
/// <see cref="RemoteConfigController"/> takes its result on the main thread.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Values the service answers with for keys it has no value of.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    Task FetchAsync(TimeSpan cacheExpiration);

    RemoteFetchInfo info { get; }

    /// <summary>Makes the fetched values the active ones.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active value of a key (a default when nothing was fetched for it); null when the key is unknown.</summary>
    object? GetValue(string key);
}
