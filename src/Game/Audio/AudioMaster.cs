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

    static AudioMaster()
    {
        World.RegisterStaticReset(ResetStatics);
        // The world that is running when the game code first loads never saw the reset.
        RegisterDefaultAsset();
    }

    /// <summary>The loaded instance of this world; none until <see cref="GetInstance"/>.</summary>
    public static AudioMaster? instance { get; private set; }

    public static bool isInstanceReady { get; private set; }

    /// <summary>Loads and initialises the groups on the first call of a world, then returns them. The stored
    /// settings are read into the switches at that moment.</summary>
    public static AudioMaster GetInstance()
    {
        if (!isInstanceReady || instance is null)
        {
            var loaded = ResourceStore.Load<AudioMaster>(ResourcePath);
            if (loaded is null)
            {
                Log.Warning("AudioMaster: playing through the standard mixer instead");
                loaded = CreateDefault();
            }
            loaded.Initialize();
            instance = loaded;
            isInstanceReady = true;
            OptionSetting.Initialize();
        }
        return instance;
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

    private static void ResetStatics()
    {
        instance = null;
        isInstanceReady = false;
        RegisterDefaultAsset();
    }

    private static void RegisterDefaultAsset()
    {
        if (World.CurrentOrNull is { } world) world.audio.RegisterResource(ResourcePath, static () => CreateDefault());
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
