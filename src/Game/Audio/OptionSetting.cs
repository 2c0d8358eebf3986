using Goldmarch.Engine;

namespace Goldmarch.Game.Audio;

/// <summary>
/// The player's settings switches. Music, sound and master are the switches of their volume groups; vibration is
/// only kept. Stored as ints 1 or 0 under "music", "sound" and "vibrate"; an absent key reads as on.
/// </summary>
public static class OptionSetting
{
    public const string MusicKey = "music";
    public const string SoundKey = "sound";
    public const string VibrateKey = "vibrate";

    /// <summary>False until the settings are read.</summary>
    public static bool vibrateEnabled
    {
        get => World.Current.Service<Vibration>().enabled;
        set => World.Current.Service<Vibration>().enabled = value;
    }

    public static bool musicEnabled
    {
        get => AudioMaster.GetInstance().IsEnabled(AudioGroup.Music);
        set => AudioMaster.GetInstance().SetEnabled(AudioGroup.Music, value);
    }

    public static bool soundEnabled
    {
        get => AudioMaster.GetInstance().IsEnabled(AudioGroup.Sound);
        set => AudioMaster.GetInstance().SetEnabled(AudioGroup.Sound, value);
    }

    /// <summary>Not stored: the loading screen mutes everything while it swaps scenes.</summary>
    public static bool masterEnabled
    {
        get => AudioMaster.GetInstance().IsEnabled(AudioGroup.Master);
        set => AudioMaster.GetInstance().SetEnabled(AudioGroup.Master, value);
    }

    /// <summary>Reads the stored switches into the groups.</summary>
    public static void Initialize()
    {
        musicEnabled = PlayerPrefs.GetInt(MusicKey, 1) == 1;
        soundEnabled = PlayerPrefs.GetInt(SoundKey, 1) == 1;
        vibrateEnabled = PlayerPrefs.GetInt(VibrateKey, 1) == 1;
        AudioMaster.GetInstance().SetEnabled(AudioGroup.Sound, soundEnabled);
    }

    /// <summary>Writes the switches; making them durable is left to whoever flushes the store.</summary>
    public static void Save()
    {
        PlayerPrefs.SetInt(MusicKey, musicEnabled ? 1 : 0);
        PlayerPrefs.SetInt(SoundKey, soundEnabled ? 1 : 0);
        PlayerPrefs.SetInt(VibrateKey, vibrateEnabled ? 1 : 0);
    }

    // The running world's vibration switch.
    private sealed class Vibration
    {
        public bool enabled;
    }
}
