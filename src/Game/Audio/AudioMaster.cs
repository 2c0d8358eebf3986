using Goldmarch.Engine;

namespace Goldmarch.Game.Audio;

/// <summary>
/// The volume groups: master, music and sound switches and volumes driving the exposed parameters of the mixer.
/// One instance per world, loaded on first use from the resource path "AudioMasterInstance". Every world is
/// given the standard mixer there; a scene that wants another registers its own asset under the same path
/// before the first use.
/// </summary>
public sealed class AudioMaster
{
    public const string ResourcePath = "AudioMasterInstance";

    private static readonly (string path, string parameter)[] Groups =
    {
        ("Master", "MasterVolume"),
        ("Master/Music", "MusicVolume"),
        ("Master/Sound", "SoundVolume"),
    };

    public AudioMixer? audioMixer;

    private AudioVolume[] audioGroupVolumes = Array.Empty<AudioVolume>();

    /// <summary>The loaded instance of this world; none until <see cref="GetInstance"/>.</summary>
    public static AudioMaster? instance => World.Current.Service<Loaded>().instance;

    public static bool isInstanceReady => World.Current.Service<Loaded>().ready;

    /// <summary>Loads and initialises the groups on the first call of a world, then returns them. The stored
    /// settings are read into the switches at that moment. A world that registered no asset of its own gets
    /// the standard mixer.</summary>
    public static AudioMaster GetInstance()
    {
        var world = World.Current;
        var state = world.Service<Loaded>();
        if (!state.ready || state.instance is null)
        {
            AudioMaster? loaded;
            if (!world.audio.HasResource(ResourcePath)) loaded = CreateDefault();
            else
            {
                loaded = ResourceStore.Load<AudioMaster>(ResourcePath);
                if (loaded is null)
                {
                    Log.Warning("AudioMaster: playing through the standard mixer instead");
                    loaded = CreateDefault();
                }
            }
            loaded.Initialize();
            state.instance = loaded;
            state.ready = true;
            OptionSetting.Initialize();
            return loaded;
        }
        return state.instance;
    }

    /// <summary>An asset driving the standard mixer ("Master" with "Music" and "Sound" under it).</summary>
    public static AudioMaster CreateDefault() => new() { audioMixer = AudioMixer.CreateStandard() };

    /// <summary>
    /// Creates the three entries, each at volume 1 and enabled, on the first mixer group matching its path. The
    /// mixer is not written, so its own values hold until the first change.
    /// </summary>
    public void Initialize()
    {
        var volumes = new AudioVolume[Groups.Length];
        for (int i = 0; i < Groups.Length; i++)
        {
            var matches = audioMixer is null ? Array.Empty<AudioMixerGroup>() : audioMixer.FindMatchingGroups(Groups[i].path);
            volumes[i] = new AudioVolume
            {
                name = Groups[i].parameter,
                audioMixerGroup = matches.Length > 0 ? matches[0] : null,
                audioMixer = audioMixer,
            };
        }
        audioGroupVolumes = volumes;
    }

    public void SetVolume(AudioGroup group, float value) => Entry(group).Volume = value;

    public float GetVolume(AudioGroup group) => Entry(group).volume;

    public void SetEnabled(AudioGroup group, bool flag) => Entry(group).Enabled = flag;

    public bool IsEnabled(AudioGroup group) => Entry(group).enabled;

    /// <summary>The mixer group sources of this kind play through (none when the mixer has no such group).</summary>
    public AudioMixerGroup? GetAudioMixerGroup(AudioGroup group) => Entry(group).audioMixerGroup;

    private AudioVolume Entry(AudioGroup group)
    {
        if (audioGroupVolumes.Length == 0) Initialize();
        int index = (int)group;
        if ((uint)index >= (uint)audioGroupVolumes.Length)
            throw new ArgumentOutOfRangeException(nameof(group), group, "Unknown audio group");
        return audioGroupVolumes[index];
    }

    // The running world's groups.
    private sealed class Loaded
    {
        public AudioMaster? instance;
        public bool ready;
    }

    /// <summary>One group's switch and volume and the mixer parameter they drive.</summary>
    public sealed class AudioVolume
    {
        /// <summary>The mixer's exposed parameter.</summary>
        public string name = "";
        public float volume = 1f;
        public bool enabled = true;
        public AudioMixerGroup? audioMixerGroup;
        public AudioMixer? audioMixer;

        public float Volume
        {
            get => volume;
            set
            {
                volume = value;
                Apply();
            }
        }

        public bool Enabled
        {
            get => enabled;
            set
            {
                enabled = value;
                Apply();
            }
        }

        /// <summary>Writes the parameter: the switch off is silence, otherwise the volume mapped onto decibels.</summary>
        public void Apply()
        {
            if (audioMixer is null) return;
            audioMixer.SetFloat(name, ToDecibels(enabled ? volume : 0f));
        }

        /// <summary>Linear in the volume: 1 is 0 dB, 0.5 is −40 dB, 0 and below are −80 dB; above 1 counts as 1.</summary>
        public static float ToDecibels(float volume) => volume < 0f ? AudioMixer.SilentDecibels : Math.Min(volume, 1f) * 80f - 80f;
    }
}
