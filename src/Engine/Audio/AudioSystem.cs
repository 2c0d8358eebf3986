namespace Goldmarch.Engine;

/// <summary>
/// The audio model of a world: the backend that makes sound, the sources that are playing, the listener, and the
/// assets found by resource path. Once per frame (after everything else of the frame) it drops finished voices and
/// pushes volume, pitch and pan changes to the backend. Clips are loaded into a backend when first played on it.
/// With no device every backend call is a silent no-op and the model keeps its state and timing.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> playing = new();
    private readonly List<AudioListener> listeners = new();
    private readonly Dictionary<string, object> resources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> loaders = new(StringComparer.Ordinal);
    private IAudioBackend backendValue = new NullAudioBackend();
    // Handles the current backend gave each clip. Clips are shared by every world of the process (the sound bank
    // makes each once), so the handles live here with the backend, not on the clip.
    private readonly Dictionary<AudioClip, int> clipHandles = new(64, ReferenceEqualityComparer.Instance);

    internal AudioSystem(World world)
    {
        // Sources reach their world through their objects; nothing here needs it yet.
        _ = world;
    }

    /// <summary>The device; a <see cref="NullAudioBackend"/> until the host sets one. Setting null restores that.</summary>
    public IAudioBackend backend
    {
        get => backendValue;
        set
        {
            value ??= new NullAudioBackend();
            if (ReferenceEquals(value, backendValue)) return;
            var old = backendValue;
            backendValue = value;
            clipHandles.Clear();
            foreach (var s in playing) s.ForgetBackendVoices(old);
        }
    }

    /// <summary>The enabled listener that hears (the first enabled), or none.</summary>
    public AudioListener? listener => listeners.Count > 0 ? listeners[0] : null;

    /// <summary>Sources with something still tracked (playing or paused).</summary>
    public int playingSourceCount => playing.Count;

    internal void Step()
    {
        var sources = playing;
        int write = 0;
        for (int read = 0; read < sources.Count; read++)
        {
            var s = sources[read];
            bool keep;
            try
            {
                keep = s.Refresh(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Audio source " + s);
                keep = false;
            }
            if (keep) sources[write++] = s;
            else s.registered = false;
        }
        if (write < sources.Count) sources.RemoveRange(write, sources.Count - write);
        try
        {
            backendValue.Update();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Audio backend update");
        }
    }

    internal void Shutdown()
    {
        foreach (var s in playing.ToArray())
        {
            if (!s.destroyed) s.Stop();
            s.registered = false;
        }
        playing.Clear();
        try
        {
            backendValue.Shutdown();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Audio backend shutdown");
        }
    }

    private int reservedSources;

    /// <summary>Counts a source once, keeping the playing list large enough for every source to play at once.</summary>
    internal void Reserve(AudioSource source)
    {
        if (source.reserved) return;
        source.reserved = true;
        reservedSources++;
        if (playing.Capacity < reservedSources) playing.EnsureCapacity(reservedSources);
    }

    internal void Track(AudioSource source)
    {
        if (source.registered) return;
        source.registered = true;
        playing.Add(source);
    }

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    /// <summary>Starts a voice for a source; the mixed volume and pan it started with are handed back. -1 when the
    /// backend cannot play it.</summary>
    internal int StartVoice(AudioSource source, AudioClip clip, float scale, bool loop, out float volume, out float pan)
    {
        Mix(source, scale, out volume, out pan);
        int handle = ClipHandle(clip);
        if (handle < 0) return -1;
        return backendValue.Play(handle, volume, BackendPitch(source.pitch), pan, loop);
    }

    internal void StopVoice(int voice)
    {
        if (voice >= 0) backendValue.StopVoice(voice);
    }

    /// <summary>Volume and pan a source's voice reaches the backend with.</summary>
    internal void Mix(AudioSource source, float scale, out float volume, out float pan)
    {
        pan = 0f;
        if (source.mute)
        {
            volume = 0f;
            return;
        }
        float v = source.volume * scale;
        var group = source.outputAudioMixerGroup;
        if (group is not null) v *= group.effectiveGain;
        float blend = Mathf.Clamp01(source.spatialBlend);
        var l = listener;
        if (blend > 0f && l != null)
        {
            Vector3 offset = source.transform.position - l.transform.position;
            float distance = offset.Length();
            float attenuation = Rolloff(distance, source.minDistance, source.maxDistance);
            v *= 1f + (attenuation - 1f) * blend;
            if (distance > 1e-5f) pan = Mathf.Clamp(Vector3.Dot(offset / distance, l.transform.right), -1f, 1f) * blend;
        }
        volume = Mathf.Clamp01(v);
    }

    /// <summary>Linear: full up to the minimum distance, silent from the maximum.</summary>
    internal static float Rolloff(float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance) return 0f;
        return 1f - (distance - minDistance) / (maxDistance - minDistance);
    }

    /// <summary>Backends get a positive rate; the model holds a voice at pitch 0 or below.</summary>
    internal static float BackendPitch(float pitch) => Math.Max(pitch, 0.01f);

    private int ClipHandle(AudioClip clip)
    {
        if (clipHandles.TryGetValue(clip, out int handle)) return handle;
        // One load per clip and backend, also when it fails, so a silent device is not asked every play.
        try
        {
            handle = backendValue.LoadClip(clip);
        }
        catch (Exception e)
        {
            handle = -1;
            Log.Exception(e, "Loading clip " + clip.name);
        }
        clipHandles[clip] = handle;
        return handle;
    }

    /// <summary>Registers an asset under a resource path; a later registration of the same path replaces it.</summary>
    public void RegisterResource(string path, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(asset);
        loaders.Remove(path);
        resources[path] = asset;
    }

    /// <summary>Whether an asset or a loader is registered under <paramref name="path"/>.</summary>
    public bool HasResource(string path) => resources.ContainsKey(path) || loaders.ContainsKey(path);

    /// <summary>Registers a loader for a resource path, run once at the first load of the path.</summary>
    public void RegisterResource(string path, Func<object> load)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(load);
        resources.Remove(path);
        loaders[path] = load;
    }

    /// <summary>The asset at <paramref name="path"/>; null, with an error line saying why, when there is none of type T.</summary>
    public T? LoadResource<T>(string path) where T : class
    {
        if (!resources.TryGetValue(path ?? "", out var asset))
        {
            if (path is null || !loaders.TryGetValue(path, out var load))
            {
                Log.Error("No resource at path '" + path + "' (looking for a " + typeof(T).Name + ")");
                return null;
            }
            loaders.Remove(path);
            try
            {
                asset = load() ?? throw new InvalidOperationException("the loader returned nothing");
            }
            catch (Exception e)
            {
                Log.Exception(e, "Loading resource '" + path + "'");
                return null;
            }
            resources[path] = asset;
        }
        if (asset is T typed) return typed;
        Log.Error("Resource '" + path + "' is a " + asset.GetType().Name + ", not a " + typeof(T).Name);
        return null;
    }
}
