using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Audio;

/// <summary>
/// Interface sounds that are not positional, played by key ("button_click" for every button) or as a one-shot
/// clip on the player's own source.
/// </summary>
public sealed class OneShotAudioPlayer : SingletonComponent<OneShotAudioPlayer>
{
    public const string ButtonClickKey = "button_click";

    /// <summary>Keys to their sources, filled at creation from <see cref="datas"/>.</summary>
    [NonCloned]
    public Dictionary<string, AudioSource?> dict = new(StringComparer.Ordinal);

    public Data[] datas = Array.Empty<Data>();

    private AudioSource? audioSource;

    public OneShotAudioPlayer()
    {
        // Its sources are scene objects, so it belongs to the scene.
        dontDestroyOnLoad = false;
    }

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(instance, this)) return;
        foreach (var data in datas)
        {
            if (data is null) continue;
            if (string.IsNullOrEmpty(data.key))
            {
                Log.Error("OneShotAudioPlayer on " + name + ": an entry has no key; it is ignored");
                continue;
            }
            if (!dict.TryAdd(data.key, data.audioSource))
                Log.Error("OneShotAudioPlayer on " + name + ": the key '" + data.key + "' is listed twice; the second entry is ignored");
        }
        audioSource = GetComponent<AudioSource>();
        if (audioSource == null)
        {
            // A player made empty on first use still plays one-shots.
            audioSource = gameObject.AddComponent<AudioSource>();
            audioSource.playOnAwake = false;
            // Through the sound group, so the sound switch and the loading mute reach it too.
            audioSource.outputAudioMixerGroup = AudioMaster.GetInstance().GetAudioMixerGroup(AudioGroup.Sound);
        }
    }

    /// <summary>Restarts the source registered under <paramref name="key"/>; an unknown key plays nothing.</summary>
    public void PlaySFX(string key)
    {
        if (key is null || !dict.TryGetValue(key, out var source) || source == null) return;
        source.Play();
    }

    /// <summary>Plays <paramref name="clip"/> once on the player's own source, over whatever it is playing.</summary>
    public void PlaySFX(AudioClip clip, float volume, float pitch)
    {
        var own = audioSource;
        if (clip is null || own == null) return;
        own.clip = clip;
        own.volume = volume;
        own.pitch = pitch;
        own.PlayOneShot(clip);
    }

    /// <summary>One keyed source.</summary>
    public sealed class Data
    {
        public string key = "";
        public AudioSource? audioSource;
    }
}
