/*
 * Tests the volume tree of AudioMixer without playing sound. The standard mixer has Music and
 * Sound groups under Master, and named parameters set their decibels. Tests write through those
 * names and read the groups back, checking that gains multiply down the tree, that lookups match
 * whole path names and that bad names, values or setups are refused.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class AudioMixerTests : IDisposable
{
    private readonly WorldFixture f = new();
    private readonly AudioMixer mixer = AudioMixer.CreateStandard("AudioMasterInstance");

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Matches come parents first, so the first one is the group at the given path and not one of
    /// its children.
    /// </summary>
    private AudioMixerGroup Group(string path) => mixer.FindMatchingGroups(path)[0];

    /// <summary>
    /// Gain is 10^(dB/20), so decibels add up along the path: -20 and -40 make -60, a gain of
    /// 0.001. At -80 or below a group is fully silent, while -79.9 still gives 0.0001012. Positive
    /// values amplify.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f)]
    [InlineData(-6.0206f, 0f, 0f, 0.5f, 0.5f)]
    [InlineData(0f, -20f, 0f, 0.1f, 1f)]
    [InlineData(-20f, -20f, -40f, 0.01f, 0.001f)]
    [InlineData(-80f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, -80f, -79.9f, 0f, 0.0001012f)]
    [InlineData(0f, -200f, 6.0206f, 0f, 2f)]
    public void A_group_s_gain_is_the_product_of_its_own_and_its_ancestors_decibels(
        float masterDb, float musicDb, float soundDb, float musicGain, float soundGain)
    {
        Assert.True(mixer.SetFloat("MasterVolume", masterDb));
        Assert.True(mixer.SetFloat("MusicVolume", musicDb));
        Assert.True(mixer.SetFloat("SoundVolume", soundDb));
        Assert.Equal(musicGain, Group("Master/Music").effectiveGain, 5);
        Assert.Equal(soundGain, Group("Master/Sound").effectiveGain, 5);
        Assert.Equal(AudioMixer.DecibelsToGain(masterDb), Group("Master").effectiveGain, 6);
    }

    [Fact]
    public void Exposed_parameters_read_back_and_unknown_ones_are_refused_with_a_warning()
    {
        Assert.True(mixer.GetFloat("MusicVolume", out float before));
        Assert.Equal(0f, before);
        mixer.SetFloat("MusicVolume", -40f);
        Assert.True(mixer.GetFloat("MusicVolume", out float after));
        Assert.Equal(-40f, after);
        Assert.Equal(-40f, Group("Master/Music").volumeDecibels);

        // Parameter names are case-sensitive, and NaN is refused even for a known name. The group
        // must keep its -40.
        Assert.False(mixer.SetFloat("musicVolume", -10f));
        Assert.False(mixer.SetFloat("MusicVolume", float.NaN));
        Assert.False(mixer.GetFloat("Volume", out _));
        Assert.Equal(-40f, Group("Master/Music").volumeDecibels);
        var warnings = f.log.Warnings.ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("'musicVolume'", warnings[0]);
    }

    [Fact]
    public void A_mixer_keeps_the_values_it_was_built_with_until_the_first_write()
    {
        var custom = new AudioMixer("custom");
        var music = custom.AddGroup("Music");
        // Set before the parameter is exposed: exposing must adopt this value and not reset it to
        // 0.
        music.volumeDecibels = -12f;
        custom.ExposeVolume("MusicVolume", music);
        Assert.True(custom.GetFloat("MusicVolume", out float db));
        Assert.Equal(-12f, db);
    }

    [Theory]
    [InlineData("Master", new[] { "Master", "Master/Music", "Master/Music/Stings", "Master/Sound" })]
    [InlineData("Master/Music", new[] { "Master/Music", "Master/Music/Stings" })]
    [InlineData("Music", new[] { "Master/Music", "Master/Music/Stings" })]
    [InlineData("Master/Sound", new[] { "Master/Sound" })]
    [InlineData("Mus", new string[0])]
    [InlineData("Master/Ambience", new string[0])]
    public void Groups_are_found_by_whole_names_along_their_path_parents_first(string query, string[] paths)
    {
        // Stings is added last, yet listed before Master/Sound, because each group's children
        // follow it directly.
        mixer.AddGroup("Stings", Group("Master/Music"));
        Assert.Equal(paths, mixer.FindMatchingGroups(query).Select(g => g.path));
    }

    [Fact]
    public void Bad_mixer_setup_is_refused_with_a_clear_message()
    {
        var e = Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("MusicVolume", mixer.master));
        Assert.Contains("already exposes", e.Message);
        // The slash separates names in a path, so it cannot be part of one. The next case is
        // refused because the parent belongs to another mixer.
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("a/b"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("x", new AudioMixer().master));
    }
}
