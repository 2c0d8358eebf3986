/*
 * Checks how the volume and on/off switch of each audio group reach the mixer, and how the single
 * AudioMaster of a world comes into being. xUnit builds the class anew for each test case, so each
 * case runs in its own world and ends by disposing it. The master is made lazily: the first
 * GetInstance call takes the asset registered in ResourceStore, or sets one up on a standard
 * mixer. An asset must therefore be registered before that call.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Audio;

namespace Goldmarch.Game.Tests.Audio;

public class AudioMasterTests : IDisposable
{
    private readonly WorldFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Reads the value back from the mixer instead of asking the master, so the tests see what
    /// would be heard; a failed read fails the test.
    /// </summary>
    private static float Decibels(AudioMaster master, string parameter)
    {
        Assert.True(master.audioMixer!.GetFloat(parameter, out float db));
        return db;
    }

    /// <summary>
    /// The expected values follow -80 + 80 * volume, with volume held to 0..1: 0.25 gives -60, 1.5
    /// gives 0 and -0.3 gives -80. A group that is off sits at -80 whatever its volume.
    /// </summary>
    [Theory]
    [InlineData(AudioGroup.Master, "MasterVolume", 1f, true, 0f)]
    [InlineData(AudioGroup.Music, "MusicVolume", 0.5f, true, -40f)]
    [InlineData(AudioGroup.Sound, "SoundVolume", 0.25f, true, -60f)]
    [InlineData(AudioGroup.Sound, "SoundVolume", 0f, true, -80f)]
    [InlineData(AudioGroup.Sound, "SoundVolume", 1.5f, true, 0f)]
    [InlineData(AudioGroup.Music, "MusicVolume", -0.3f, true, -80f)]
    [InlineData(AudioGroup.Master, "MasterVolume", 1f, false, -80f)]
    [InlineData(AudioGroup.Sound, "SoundVolume", 0.5f, false, -80f)]
    public void A_group_drives_its_parameter_linearly_in_decibels(AudioGroup group, string parameter, float volume, bool enabled, float expected)
    {
        var master = AudioMaster.GetInstance();
        master.SetEnabled(group, enabled);
        master.SetVolume(group, volume);
        Assert.Equal(expected, Decibels(master, parameter), 4);
        // The group keeps the volume as given: 1.5 and -0.3 come back unclamped, and a group that
        // is off still remembers its 0.5. Only the mixer value is limited.
        Assert.Equal(volume, master.GetVolume(group));
        Assert.Equal(enabled, master.IsEnabled(group));
        Assert.Empty(f.log.Errors);
        Assert.Empty(f.log.Warnings);
    }

    [Fact]
    public void Switching_sound_off_silences_it_and_switching_it_on_restores_the_volume()
    {
        var master = AudioMaster.GetInstance();
        master.SetVolume(AudioGroup.Sound, 0.75f);
        master.SetEnabled(AudioGroup.Sound, false);
        Assert.Equal(-80f, Decibels(master, "SoundVolume"));
        // At the -80 dB floor the gain is exactly 0, not the 0.0001 that the usual decibel formula
        // would give.
        Assert.Equal(0f, master.GetAudioMixerGroup(AudioGroup.Sound)!.effectiveGain);

        master.SetEnabled(AudioGroup.Sound, true);
        Assert.Equal(-20f, Decibels(master, "SoundVolume"), 4);
        // The other groups are left alone.
        Assert.Equal(0f, Decibels(master, "MusicVolume"));
    }

    [Fact]
    public void The_groups_sit_on_the_mixer_groups_of_their_paths()
    {
        var master = AudioMaster.GetInstance();
        Assert.Equal("Master", master.GetAudioMixerGroup(AudioGroup.Master)!.path);
        Assert.Equal("Master/Music", master.GetAudioMixerGroup(AudioGroup.Music)!.path);
        Assert.Equal("Master/Sound", master.GetAudioMixerGroup(AudioGroup.Sound)!.path);
    }

    [Fact]
    public void The_asset_registered_at_the_resource_path_is_loaded_once_and_initialising_it_leaves_the_mixer_alone()
    {
        var mixer = AudioMixer.CreateStandard("custom");
        mixer.SetFloat("MasterVolume", -10f);
        mixer.SetFloat("MusicVolume", -12f);
        var asset = new AudioMaster { audioMixer = mixer };
        asset.Initialize();
        Assert.True(mixer.GetFloat("MusicVolume", out float music));
        Assert.Equal(-12f, music);

        ResourceStore.Register(AudioMaster.ResourcePath, asset);
        // Registering the asset does not make it the instance; that happens in the first
        // GetInstance below.
        Assert.False(AudioMaster.isInstanceReady);
        Assert.Same(asset, AudioMaster.GetInstance());
        Assert.True(AudioMaster.isInstanceReady);
        Assert.Same(asset, AudioMaster.GetInstance());
        // Master is no stored setting, so its mixer value holds until the game changes it.
        Assert.Equal(-10f, Decibels(asset, "MasterVolume"));
        Assert.Empty(f.log.Errors);
    }

    [Fact]
    public void Every_world_starts_with_fresh_groups_on_the_standard_mixer()
    {
        var first = AudioMaster.GetInstance();
        first.SetEnabled(AudioGroup.Music, false);
        OptionSetting.vibrateEnabled = true;
        // Ends the first world early so that a second can start within the same test. xUnit still
        // calls Dispose afterwards, so this fixture is disposed twice.
        f.Dispose();

        using var next = new WorldFixture();
        Assert.False(AudioMaster.isInstanceReady);
        Assert.Null(AudioMaster.instance);
        Assert.False(OptionSetting.vibrateEnabled);
        var second = AudioMaster.GetInstance();
        Assert.NotSame(first, second);
        Assert.NotSame(first.audioMixer, second.audioMixer);
        Assert.True(second.IsEnabled(AudioGroup.Music));
        Assert.Empty(next.log.Errors);
    }
}
