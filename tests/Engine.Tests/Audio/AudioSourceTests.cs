/*
 * Checks how an AudioSource plays, ends, is copied and fades, by stepping a WorldFixture world and
 * reading isPlaying, time and volume after a chosen number of frames. A step is a sixtieth of a
 * second, so a clip lasts seconds / pitch * 60 frames. The fixture must exist before a GameObject
 * is made; the constructor then adds the shared source, with playOnAwake off so that tests start
 * the sound themselves. Several tests stop one frame short of the expected end and then take one
 * more step, which pins the end to an exact frame.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class AudioSourceTests : IDisposable
{
    private readonly WorldFixture f = new();
    private readonly AudioSource source;

    public AudioSourceTests()
    {
        source = new GameObject("sfx").AddComponent<AudioSource>();
        source.playOnAwake = false;
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A thousand samples per second at a rate of 1000 make the length equal the seconds asked for:
    /// 0.25 gives 250 samples.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// For example, 0.5 s at pitch 2 lasts 0.25 s, which is 15 frames. The time scales of 0 and 3
    /// must not change the count.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 60)]
    [InlineData(1f, 0.5f, 1f, 120)]
    [InlineData(1f, 0.5f, 0f, 120)]
    [InlineData(0.5f, 2f, 0f, 15)]
    [InlineData(0.25f, 1f, 3f, 15)]
    public void Playback_ends_after_length_over_pitch_on_the_real_clock_whatever_the_time_scale(
        float seconds, float pitch, float timeScale, int frames)
    {
        f.world.time.timeScale = timeScale;
        source.clip = Clip(seconds);
        source.pitch = pitch;
        source.Play();
        f.Step(frames - 1);
        Assert.True(source.isPlaying);
        // The position is in clip seconds, not elapsed ones: 119 frames at pitch 0.5 give about
        // 0.99.
        Assert.Equal((frames - 1) / 60f * pitch, source.time, 4);
        f.Step();
        Assert.False(source.isPlaying);
        Assert.Equal(0, f.world.audio.playingSourceCount);
    }

    [Fact]
    public void A_loop_plays_on_until_looping_is_switched_off_and_then_finishes_the_pass_it_is_in()
    {
        source.clip = Clip(1f);
        source.loop = true;
        source.Play();
        // 150 frames are 2.5 s: two passes and half of a third, so 30 frames of that pass remain
        // when looping is switched off.
        f.Step(150);
        Assert.True(source.isPlaying);
        Assert.Equal(0.5f, source.time, 4);
        source.loop = false;
        f.Step(29);
        Assert.True(source.isPlaying);
        f.Step();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_goes_on_from_it()
    {
        source.clip = Clip(1f);
        source.Play();
        f.Step(30);
        source.Pause();
        Assert.False(source.isPlaying);
        // Five paused seconds would outlast the one-second clip, so a position still at 0.5 shows
        // that paused time is not counted.
        f.Step(300);
        Assert.Equal(0.5f, source.time, 4);
        source.UnPause();
        f.Step(29);
        Assert.True(source.isPlaying);
        f.Step();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_one_shot_overlaps_the_played_clip_without_replacing_it()
    {
        var music = Clip(2f, "music");
        source.clip = music;
        source.Play();
        f.Step(60);
        source.PlayOneShot(Clip(3f, "roar"));
        Assert.Same(music, source.clip);
        // The music ends at frame 120, so its time is back at 0 while the one-shot keeps isPlaying
        // true. The one-shot began at frame 60 and lasts 180 frames, so it ends at frame 240.
        f.Step(60);
        Assert.Equal(0f, source.time);
        Assert.True(source.isPlaying);
        f.Step(119);
        Assert.True(source.isPlaying);
        f.Step();
        Assert.False(source.isPlaying);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void Leaving_the_active_scene_or_stopping_ends_playback(string how)
    {
        source.clip = Clip(5f);
        source.loop = true;
        source.Play();
        // With a looped clip and a long one-shot running, neither can end by itself before the
        // checks, and the count of 0 has to cover both.
        source.PlayOneShot(Clip(5f));
        f.Step(5);
        switch (how)
        {
            case "deactivate": source.gameObject.SetActive(false); break;
            case "disable": source.enabled = false; break;
            case "destroy": EngineObject.Destroy(source.gameObject); break;
            case "stop": source.Stop(); break;
        }
        // Destroy waits for the end of the frame, so that case needs this step before the state is
        // read.
        f.Step();
        Assert.False(source.isPlaying);
        Assert.Equal(0, f.world.audio.playingSourceCount);
        f.AssertNoErrors();
    }

    [Fact]
    public void Setting_another_clip_stops_the_played_one_but_not_the_one_shots()
    {
        source.clip = Clip(5f);
        source.loop = true;
        source.Play();
        source.clip = Clip(1f);
        Assert.False(source.isPlaying);
        // The played clip is already stopped here, so isPlaying can be true after the next clip
        // change only because of this one-shot.
        source.PlayOneShot(Clip(1f));
        source.clip = Clip(2f);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void A_copy_of_a_source_template_keeps_its_settings_and_plays_on_its_own()
    {
        var group = AudioMixer.CreateStandard().FindMatchingGroups("Master/Sound")[0];
        var clip = Clip(1f);
        var template = f.world.BuildAsset(() =>
        {
            var go = new GameObject("source");
            var s = go.AddComponent<AudioSource>();
            (s.clip, s.volume, s.pitch, s.loop, s.mute) = (clip, 0.4f, 1.5f, true, true);
            (s.spatialBlend, s.minDistance, s.maxDistance, s.outputAudioMixerGroup, s.playOnAwake) = (1f, 2f, 30f, group, false);
            return go;
        });
        var copy = EngineObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.Same(clip, copy.clip);
        Assert.Same(group, copy.outputAudioMixerGroup);
        Assert.Equal((0.4f, 1.5f, true, true, false), (copy.volume, copy.pitch, copy.loop, copy.mute, copy.playOnAwake));
        Assert.Equal((1f, 2f, 30f), (copy.spatialBlend, copy.minDistance, copy.maxDistance));
        // The copy took over playOnAwake as false, so it sounds only because of this call.
        copy.Play();
        Assert.True(copy.isPlaying);
        Assert.False(template.GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_each_time_the_source_comes_alive()
    {
        var go = new GameObject("music");
        // Switched off first, so that the clip is in place when the source comes alive at
        // SetActive(true).
        go.SetActive(false);
        var music = go.AddComponent<AudioSource>();
        music.clip = Clip(10f);
        Assert.False(music.isPlaying);
        go.SetActive(true);
        Assert.True(music.isPlaying);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(0f, music.time);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void Playing_nothing_or_on_an_inactive_source_warns_and_changes_nothing()
    {
        source.Play();
        source.Play();
        source.PlayOneShot(null);
        source.clip = Clip(1f);
        source.gameObject.SetActive(false);
        source.Play();
        Assert.False(source.isPlaying);
        var warnings = f.log.Warnings.ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains("no clip", warnings[0]);
        Assert.Contains("inactive", warnings[2]);
        f.AssertNoErrors();
    }

    [Fact]
    public void A_volume_fade_runs_on_game_time_and_killing_by_source_cancels_it()
    {
        source.volume = 0f;
        var fade = source.TweenVolume(0.8f, 3f).SetEase(Ease.Linear);
        // 90 frames are 1.5 s, half of the fade, hence half of 0.8. The 200 frames after the kill
        // would have completed it.
        f.Step(90);
        Assert.Equal(0.4f, source.volume, 4);
        Assert.Equal(1, Tweens.Kill(source));
        f.Step(200);
        Assert.Equal(0.4f, source.volume, 4);
        Assert.False(fade.IsActive);
    }

    [Fact]
    public void Handle_less_fades_reuse_their_tweens_and_play_out_as_fresh_fades_would()
    {
        // The same script through both calls: fades that overlap, one killed and replaced in the same frame, and
        // fades started after the earlier ones were dropped (the reused ones).
        var fresh = new GameObject("fresh").AddComponent<AudioSource>();
        var reused = new GameObject("reused").AddComponent<AudioSource>();
        reused.PrepareFade();
        var script = new Dictionary<int, (bool kill, float to, float seconds)>
        {
            [0] = (false, 0f, 1f),
            [10] = (true, 1f, 0.5f),
            [11] = (false, 0.2f, 0.3f),
            [12] = (false, 0.5f, 0.6f),
            [60] = (false, 0.7f, 0.2f),
            [61] = (true, 0.1f, 0.25f),
            [90] = (false, 0.9f, 0.4f),
        };
        fresh.volume = reused.volume = 1f;
        for (int frame = 0; frame < 150; frame++)
        {
            if (script.TryGetValue(frame, out var step))
            {
                // The kill comes before the new fade, which it would otherwise end as well.
                if (step.kill)
                {
                    fresh.KillTweens();
                    reused.KillTweens();
                }
                fresh.TweenVolume(step.to, step.seconds);
                reused.FadeVolume(step.to, step.seconds);
            }
            f.Step();
            // Compared without a tolerance: both paths must give the same float in each frame,
            // also while fades overlap.
            Assert.Equal(fresh.volume, reused.volume);
        }
        Assert.Equal(0.9f, reused.volume);
        f.AssertNoErrors();
    }
}
