namespace Goldmarch.Engine;

/// <summary>
/// Plays clips from a point in the scene. Playback is tracked by the source itself on the real clock (clip length
/// divided by pitch), so <see cref="isPlaying"/> and <see cref="time"/> are right with no sound device, and sound
/// goes on at time scale 0. The mixed volume (volume × volume scale × the output group's gain × distance
/// attenuation) and the pan reach the backend when a voice starts and whenever they change, once per frame.
/// Deactivating, disabling or destroying the source stops it. A backend cannot pause or seek, so after
/// <see cref="UnPause"/> or a <see cref="time"/> write a device restarts the clip while the model keeps its place.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private const double EndTolerance = 1e-9;

    [SerializeField] private AudioClip? clipValue;
    [SerializeField] private float volumeValue = 1f;
    [SerializeField] private float pitchValue = 1f;
    [SerializeField] private bool loopValue;

    /// <summary>Plays <see cref="clip"/> whenever the source becomes enabled on an active object.</summary>
    public bool playOnAwake = true;

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool mute;

    /// <summary>0 = not positional (full volume, centred), 1 = fully attenuated and panned by the listener.</summary>
    public float spatialBlend;

    /// <summary>Full volume up to this distance from the listener.</summary>
    public float minDistance = 1f;

    /// <summary>Silent from this distance on; linear in between.</summary>
    public float maxDistance = 500f;

    public AudioMixerGroup? outputAudioMixerGroup;

    private readonly List<Voice> voices = new(2);
    private bool paused;
    private bool warnedNoClip;
    internal bool registered;
    internal bool reserved;
    /// <summary>The last two handle-less fades, run again once dropped.</summary>
    internal AudioSourceTweens.VolumeTween? fade, spareFade;

    /// <summary>Setting a different clip stops what the source is playing with <see cref="Play"/>.</summary>
    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(value, clipValue)) return;
            clipValue = value;
            warnedNoClip = false;
            int main = MainIndex();
            if (main >= 0) RemoveVoice(main);
        }
    }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>Playback rate (1 = normal); a clip lasts length / pitch seconds. 0 or below holds playback.</summary>
    public float pitch
    {
        get => pitchValue;
        set
        {
            if (float.IsNaN(value) || value == pitchValue) return;
            Rebase();
            pitchValue = value;
        }
    }

    public bool loop
    {
        get => loopValue;
        set
        {
            if (value == loopValue) return;
            Rebase();
            // Ending a loop lets the current pass run out, not the sum of every pass played.
            int main = MainIndex();
            if (!value && main >= 0)
            {
                var v = voices[main];
                double length = v.clip.lengthSeconds;
                if (length > 0) v.basePosition %= length;
                voices[main] = v;
            }
            loopValue = value;
        }
    }

    /// <summary>Something is sounding: the played clip or a one-shot, not paused and not yet over.</summary>
    public bool isPlaying
    {
        get
        {
            if (paused || voices.Count == 0) return false;
            double now = Now;
            for (int i = 0; i < voices.Count; i++)
                if (!Ended(voices[i], now)) return true;
            return false;
        }
    }

    /// <summary>Playback position of the played clip in seconds (0 when nothing plays); writing seeks.</summary>
    public float time
    {
        get
        {
            int main = MainIndex();
            if (main < 0) return 0f;
            var v = voices[main];
            double pos = Position(v, Now);
            double length = v.clip.lengthSeconds;
            if (loopValue && length > 0) pos %= length;
            return (float)Math.Min(pos, length);
        }
        set
        {
            int main = MainIndex();
            if (main < 0 || float.IsNaN(value)) return;
            var v = voices[main];
            v.basePosition = Math.Clamp(value, 0.0, v.clip.lengthSeconds);
            v.baseTime = Now;
            voices[main] = v;
        }
    }

    /// <summary>Plays <see cref="clip"/> from its start, replacing what <see cref="Play"/> started before.</summary>
    public void Play()
    {
        var c = clipValue;
        if (c is null)
        {
            if (!warnedNoClip) Log.Warning("Audio source on " + gameObject.name + " has no clip to play");
            warnedNoClip = true;
            return;
        }
        if (!CanPlay("Play")) return;
        int main = MainIndex();
        if (main >= 0) RemoveVoice(main);
        if (paused) UnPause();
        StartVoice(c, 1f, true);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever the source is playing; <see cref="clip"/> is unchanged.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
        {
            Log.Warning("PlayOneShot on " + gameObject.name + " was given no clip");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        if (paused) UnPause();
        StartVoice(oneShot, float.IsNaN(volumeScale) ? 0f : Math.Max(volumeScale, 0f), false);
    }

    /// <summary>Stops everything, one-shots included.</summary>
    public void Stop()
    {
        for (int i = voices.Count - 1; i >= 0; i--) RemoveVoice(i);
        paused = false;
    }

    public void Pause()
    {
        if (paused || voices.Count == 0) return;
        Rebase();
        paused = true;
        var audio = gameObject.World.audio;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            audio.StopVoice(v.id);
            v.id = -1;
            voices[i] = v;
        }
    }

    public void UnPause()
    {
        if (!paused) return;
        Rebase();
        paused = false;
        var audio = gameObject.World.audio;
        double now = Now;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (Ended(v, now)) continue;
            v.id = audio.StartVoice(this, v.clip, v.scale, v.main && loopValue, out v.sentVolume, out v.sentPan);
            v.sentPitch = pitchValue;
            voices[i] = v;
        }
    }

    // Room in the playing list is made as sources are made, not when many first play at once.
    internal override void OnCopied() => gameObject.World.audio.Reserve(this);

    protected internal override void Awake() => gameObject.World.audio.Reserve(this);

    protected internal override void OnEnable()
    {
        if (playOnAwake && clipValue is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    /// <summary>Once per frame from the audio system: drops finished voices, pushes volume, pitch and pan changes.
    /// False when nothing is left to track.</summary>
    internal bool Refresh(AudioSystem audio)
    {
        if (destroyed)
        {
            Stop();
            return false;
        }
        double now = Now;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (Ended(v, now))
            {
                RemoveVoice(i);
                continue;
            }
            if (v.id < 0) continue;
            audio.Mix(this, v.scale, out float vol, out float pan);
            if (vol != v.sentVolume || pan != v.sentPan || pitchValue != v.sentPitch)
            {
                audio.backend.SetVoice(v.id, vol, AudioSystem.BackendPitch(pitchValue), pan);
                v.sentVolume = vol;
                v.sentPan = pan;
                v.sentPitch = pitchValue;
                voices[i] = v;
            }
        }
        return voices.Count > 0;
    }

    /// <summary>The backend was replaced: its voices are stopped there, and playback goes on silently in the model.</summary>
    internal void ForgetBackendVoices(IAudioBackend old)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.id >= 0) old.StopVoice(v.id);
            v.id = -1;
            voices[i] = v;
        }
    }

    private double Now => gameObject.World.time.unscaledTime;

    private double Rate => paused ? 0.0 : Math.Max(pitchValue, 0f);

    private double Position(in Voice v, double now) => v.basePosition + (now - v.baseTime) * Rate;

    private bool Ended(in Voice v, double now) =>
        !(v.main && loopValue) && Position(v, now) >= v.clip.lengthSeconds - EndTolerance;

    private void Rebase()
    {
        double now = Now;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            v.basePosition = Position(v, now);
            v.baseTime = now;
            voices[i] = v;
        }
    }

    private bool CanPlay(string call)
    {
        if (destroyed) return false;
        // A source whose object is coming to life in this same call may be played before its own OnEnable ran.
        if (enabled && gameObject.activeInHierarchy) return true;
        Log.Warning(call + " on the audio source of " + gameObject.name + " ignored: the source is disabled or its object inactive");
        return false;
    }

    private void StartVoice(AudioClip c, float scale, bool main)
    {
        var audio = gameObject.World.audio;
        var v = new Voice { clip = c, main = main, scale = scale, baseTime = Now };
        v.id = audio.StartVoice(this, c, scale, main && loopValue, out v.sentVolume, out v.sentPan);
        v.sentPitch = pitchValue;
        voices.Add(v);
        audio.Track(this);
    }

    private void RemoveVoice(int index)
    {
        gameObject.World.audio.StopVoice(voices[index].id);
        voices.RemoveAt(index);
    }

    private int MainIndex()
    {
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].main) return i;
        return -1;
    }

    private struct Voice
    {
        public AudioClip clip;
        public bool main;
        public float scale;
        /// <summary>Clip position (seconds) at <see cref="baseTime"/> on the real clock.</summary>
        public double basePosition;
        public double baseTime;
        public int id;
        public float sentVolume;
        public float sentPan;
        public float sentPitch;
    }
}
