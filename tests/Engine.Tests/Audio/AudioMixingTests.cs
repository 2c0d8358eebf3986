/*
 * Tests what an AudioSource sends to the audio device. A FakeAudioBackend records voices, loads
 * and updates, and the constructor routes one source through the mixer's Sound group. Play hands a
 * voice its starting values at once, while later changes to mixer, source or listener reach it
 * when the world steps. Expected volumes multiply source volume, group gains and distance fading.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class AudioMixingTests : IDisposable
{
    private readonly WorldFixture f = new();
    private readonly FakeAudioBackend device = new();
    private readonly AudioMixer mixer = AudioMixer.CreateStandard();
    private readonly AudioSource source;
    /// <summary>
    /// 4410 samples at 44100 Hz last 0.1 s, which is six frames of 1/60 s.
    /// </summary>
    private readonly AudioClip clip = new("hit", new float[4410], 44100);

    public AudioMixingTests()
    {
        f.world.audio.backend = device;
        source = new GameObject("sfx").AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.outputAudioMixerGroup = mixer.FindMatchingGroups("Master/Sound")[0];
        source.clip = clip;
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_backend_gets_the_volume_after_every_group_on_the_way_to_master()
    {
        mixer.SetFloat("MasterVolume", -20f);
        mixer.SetFloat("SoundVolume", -6.0206f);
        // Music is not on the path from Sound to Master, so silencing it must not matter. The path
        // gives 0.1 * 0.5, the source halves that to 0.025, and the one-shot's own scale makes it
        // 0.0125.
        mixer.SetFloat("MusicVolume", -80f);
        source.volume = 0.5f;
        source.pitch = 1.2f;
        source.Play();
        source.PlayOneShot(clip, 0.5f);
        Assert.Equal(2, device.voices.Count);
        Assert.Equal(0.5f * 0.1f * 0.5f, device.voices[0].volume, 5);
        Assert.Equal(1.2f, device.voices[0].pitch);
        Assert.Equal(0.5f * 0.1f * 0.5f * 0.5f, device.voices[1].volume, 5);
        // One load per clip, whatever plays it.
        Assert.Single(device.loaded);
    }

    [Fact]
    public void Changes_reach_a_playing_voice_at_the_end_of_the_frame_and_only_when_something_changed()
    {
        source.loop = true;
        source.Play();
        var voice = device.voices.Single();
        f.Step(5);
        Assert.Equal(0, voice.updates);
        mixer.SetFloat("SoundVolume", -80f);
        f.Step();
        Assert.Equal(0f, voice.volume);
        // Raising the group and muting the source in the same frame leaves the result at 0, which
        // the device already has. The two updates are thus the drop to 0 and the later rise to
        // 0.3.
        mixer.SetFloat("SoundVolume", 0f);
        source.mute = true;
        f.Step();
        Assert.Equal(0f, voice.volume);
        source.mute = false;
        source.volume = 0.3f;
        f.Step();
        Assert.Equal(0.3f, voice.volume, 5);
        // Muting a voice the mixer had already silenced sends nothing new.
        Assert.Equal(2, voice.updates);
    }

    [Fact]
    public void A_voice_is_stopped_on_the_device_when_its_clip_is_over_or_the_source_stops()
    {
        source.Play();
        // Five frames are 0.083 s, still inside the clip; the sixth reaches its end.
        f.Step(5);
        Assert.False(device.voices[0].stopped);
        f.Step(1);
        Assert.True(device.voices[0].stopped);
        source.loop = true;
        source.Play();
        Assert.True(device.voices[1].loop);
        source.Stop();
        Assert.True(device.voices[1].stopped);
    }

    /// <summary>
    /// Between the distances the volume is (9 - d) / 8: 0.5 at 5 and 0.75 at 3. A blend of 0.5 goes
    /// halfway from the flat sound to that result, so at distance 5 the volume is 0.75 and the pan
    /// 0.5.
    /// </summary>
    [Theory]
    // Listener at the origin looking along +Z; full volume up to 1, silent from 9.
    [InlineData(0f, 0f, 0f, 1f, 1f, 0f)]
    [InlineData(1f, 5f, 0f, 0f, 0.5f, 1f)]
    [InlineData(1f, -5f, 0f, 0f, 0.5f, -1f)]
    [InlineData(1f, 0f, 0f, 3f, 0.75f, 0f)]
    [InlineData(1f, 0f, 0f, 20f, 0f, 0f)]
    [InlineData(0.5f, 5f, 0f, 0f, 0.75f, 0.5f)]
    public void Positional_sources_fade_linearly_between_min_and_max_distance_and_pan_along_the_listener_s_right(
        float blend, float x, float y, float z, float volume, float pan)
    {
        new GameObject("camera").AddComponent<AudioListener>();
        source.outputAudioMixerGroup = null;
        source.spatialBlend = blend;
        source.minDistance = 1f;
        source.maxDistance = 9f;
        source.transform.position = new Vector3(x, y, z);
        source.Play();
        Assert.Equal(volume, device.voices[0].volume, 5);
        Assert.Equal(pan, device.voices[0].pan, 5);
    }

    [Fact]
    public void A_turned_listener_pans_by_its_own_right_axis()
    {
        var ears = new GameObject("hero").AddComponent<AudioListener>();
        ears.transform.rotation = Rotation.Yaw(180f);
        source.spatialBlend = 1f;
        source.transform.position = new Vector3(2f, 0f, 0f);
        source.Play();
        // Turned by 180 degrees, the listener's right axis points along -X, so a source at +X is
        // on its left. At 90 degrees the source lies on its forward axis and the pan is 0.
        Assert.Equal(-1f, device.voices[0].pan, 4);
        ears.transform.rotation = Rotation.Yaw(90f);
        f.Step();
        Assert.Equal(0f, device.voices[0].pan, 4);
    }

    [Fact]
    public void Without_a_device_nothing_is_sent_and_the_model_still_runs()
    {
        // Assigning null installs a NullAudioBackend, so the property does not read back as null.
        f.world.audio.backend = null!;
        Assert.IsType<NullAudioBackend>(f.world.audio.backend);
        source.Play();
        Assert.Empty(device.voices);
        Assert.True(source.isPlaying);
        // The source still counts the clip's 0.1 s by world time and ends without any device.
        f.Step(6);
        Assert.False(source.isPlaying);
        f.AssertNoErrors();
    }
}
