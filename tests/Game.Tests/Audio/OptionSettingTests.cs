/*
 * Checks how the music, sound and vibrate switches travel between PlayerPrefs and the running
 * game. Loading happens on the first use of AudioMaster, and OptionSetting.Initialize repeats it
 * on demand; Save writes the switches back as 0 or 1. The master switch takes no part in either
 * direction.
 */
using Goldmarch.Game.Audio;
using Prefs = Goldmarch.Engine.PlayerPrefs;

namespace Goldmarch.Game.Tests.Audio;

public class OptionSettingTests : IDisposable
{
    /// <summary>
    /// Marks a key that is not stored, which must read as switched on. It differs from both stored
    /// values, so as the GetInt default it also tells a missing key from a saved 0.
    /// </summary>
    private const int Absent = -1;
    private readonly WorldFixture f = new();

    public void Dispose() => f.Dispose();

    private static void Store(string key, int value)
    {
        if (value != Absent) Prefs.SetInt(key, value);
    }

    [Theory]
    [InlineData(Absent, Absent, Absent, true, true, true)]
    [InlineData(0, 1, 0, false, true, false)]
    [InlineData(1, 0, 1, true, false, true)]
    [InlineData(0, 0, Absent, false, false, true)]
    public void The_stored_switches_reach_the_groups_when_audio_is_first_used(
        int music, int sound, int vibrate, bool musicOn, bool soundOn, bool vibrateOn)
    {
        Store("music", music);
        Store("sound", sound);
        Store("vibrate", vibrate);
        // Still false even where the stored value is 1: nothing is loaded until GetInstance runs
        // below.
        Assert.False(OptionSetting.vibrateEnabled);

        var master = Goldmarch.Game.Audio.AudioMaster.GetInstance();
        Assert.Equal(musicOn, OptionSetting.musicEnabled);
        Assert.Equal(soundOn, OptionSetting.soundEnabled);
        Assert.Equal(vibrateOn, OptionSetting.vibrateEnabled);
        Assert.True(OptionSetting.masterEnabled);
        master.audioMixer!.GetFloat("MusicVolume", out float musicDb);
        master.audioMixer!.GetFloat("SoundVolume", out float soundDb);
        Assert.Equal(musicOn ? 0f : -80f, musicDb);
        Assert.Equal(soundOn ? 0f : -80f, soundDb);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void Save_writes_each_switch_as_one_or_zero_under_its_key(bool music, bool sound, bool vibrate)
    {
        OptionSetting.musicEnabled = music;
        OptionSetting.soundEnabled = sound;
        OptionSetting.vibrateEnabled = vibrate;
        // Set to false so that the last assertion can show that Initialize leaves it alone; a
        // reload that reset it would turn it on again.
        OptionSetting.masterEnabled = false;
        OptionSetting.Save();
        Assert.Equal(music ? 1 : 0, Prefs.GetInt("music", Absent));
        Assert.Equal(sound ? 1 : 0, Prefs.GetInt("sound", Absent));
        Assert.Equal(vibrate ? 1 : 0, Prefs.GetInt("vibrate", Absent));

        // Read back, the stored values win over what is in the groups.
        OptionSetting.musicEnabled = !music;
        // Flipping the values first makes sure that a match after Initialize comes from the store
        // and not from what was already set.
        OptionSetting.vibrateEnabled = !vibrate;
        OptionSetting.Initialize();
        Assert.Equal(music, OptionSetting.musicEnabled);
        Assert.Equal(vibrate, OptionSetting.vibrateEnabled);
        Assert.False(OptionSetting.masterEnabled);
    }
}
