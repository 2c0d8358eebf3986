/*
 * Checks the pool of AudioSources that plays sounds at places in the world. A system starts with
 * 16 sources on inactive objects; PlayAtPositon takes one, sets it up and starts it, and after a
 * fixed span of real time it goes back and its object is switched off. The tests follow this cycle
 * through idleCount, busyCount and createdCount and through the sources themselves, stepping the
 * world in frames of 1/60 s. They also cover the overloads, the template and the system that is
 * made on first use.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Audio;

namespace Goldmarch.Game.Tests.Audio;

public class SoundEffectSystemTests : IDisposable
{
    private readonly WorldFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A system built the way a scene builds it: configured while inactive, then switched on.</summary>
    private static SoundEffectSystem CreateSystem(AudioSource? template = null, Vector3 position = default)
    {
        var go = new GameObject("SoundEffectSystem");
        go.SetActive(false);
        go.transform.position = position;
        var system = go.AddComponent<SoundEffectSystem>();
        system.template = template;
        go.SetActive(true);
        return system;
    }

    /// <summary>
    /// Idle sources sit on inactive objects, which the search would skip without includeInactive.
    /// </summary>
    private static AudioSource[] Sources(SoundEffectSystem system) =>
        system.GetComponentsInChildren<AudioSource>(includeInactive: true);

    [Fact]
    public void Sixteen_sources_wait_in_the_pool_and_one_more_is_made_when_all_are_busy()
    {
        var system = CreateSystem();
        var pooled = Sources(system);
        Assert.Equal(16, pooled.Length);
        Assert.All(pooled, s => Assert.False(s.gameObject.activeSelf));
        Assert.Equal(16, system.idleCount);

        var clip = WorldFixture.SilentClip(0.5);
        var played = new List<AudioSource>();
        // Nothing is stepped between the calls, so no source is released and the seventeenth call
        // finds the pool empty.
        for (int i = 0; i < 17; i++) played.Add(system.PlayAtPositon(clip, Vector3.Zero, 1f, 1f)!);
        Assert.Equal(17, played.Distinct().Count());
        Assert.Equal(16, played.Take(16).Intersect(pooled).Count());
        Assert.Equal(17, system.busyCount);
        Assert.Equal(0, system.idleCount);
        Assert.All(played, s => Assert.True(s.isPlaying));

        // The clip's 0.5 s plus the 0.25 s bias make 0.75 s, which is 45 frames.
        f.Step(45);
        Assert.Equal(17, system.idleCount);
        Assert.All(played, s => Assert.False(s.gameObject.activeSelf));

        // A warm pool serves the same load again without growing.
        for (int i = 0; i < 17; i++) system.PlayAtPositon(clip, Vector3.Zero, 1f, 1f);
        Assert.Equal(17, system.createdCount);
        Assert.Equal(17, Sources(system).Length);
        Assert.Empty(f.log.Errors);
    }

    /// <summary>
    /// Frames are (clip length + 0.25 s) * 60: 1.0 s gives 75 and 0.25 s gives 30. Pitch does not
    /// enter, or the first row would take 2.25 s, which is 135 frames. Time scale does not either,
    /// so sources come back while the game is paused.
    /// </summary>
    [Theory]
    // clip seconds, pitch, time scale, frames until the source is back in the pool (1/60 s each)
    [InlineData(1.0, 0.5f, 1f, 75)]
    [InlineData(1.0, 1f, 0f, 75)]
    [InlineData(1.0, 0.5f, 0f, 75)]
    [InlineData(0.25, 2f, 1f, 30)]
    public void A_source_goes_back_after_the_clip_length_plus_the_bias_of_real_time(double seconds, float pitch, float timeScale, int frames)
    {
        var system = CreateSystem();
        f.world.time.timeScale = timeScale;
        var source = system.PlayAtPositon(WorldFixture.SilentClip(seconds), Vector3.Zero, 1f, pitch)!;
        // Stops one frame short, so that the next step pins the release to the exact frame.
        f.Step(frames - 1);
        Assert.True(source.gameObject.activeSelf);
        Assert.Equal(1, system.busyCount);
        f.Step();
        Assert.False(source.gameObject.activeSelf);
        Assert.False(source.isPlaying);
        Assert.Equal(16, system.idleCount);
    }

    [Fact]
    public void A_slowed_clip_is_cut_off_at_its_release()
    {
        var system = CreateSystem();
        var source = system.PlayAtPositon(WorldFixture.SilentClip(1.0), Vector3.Zero, 1f, 0.5f)!;
        // At half speed, 74 frames have played only about 0.62 s of the 1 s clip, so the release
        // one frame later cuts it off before its end.
        f.Step(74);
        Assert.True(source.isPlaying);
        Assert.True(source.time < 1f);
        f.Step();
        Assert.False(source.isPlaying);
    }

    public enum Overload { Clip, Asset, AssetScaled }

    /// <summary>
    /// The asset's own volume is 0.5. Played alone it gives 0.5 at pitch 1; the scaled overload
    /// multiplies, 0.5 * 0.5 = 0.25, but takes the pitch as given.
    /// </summary>
    [Theory]
    [InlineData(Overload.Clip, 0.8f, 1.2f)]
    [InlineData(Overload.Asset, 0.5f, 1f)]
    [InlineData(Overload.AssetScaled, 0.25f, 1.5f)]
    public void Each_overload_gives_the_source_its_clip_volume_pitch_and_place(Overload overload, float volume, float pitch)
    {
        var system = CreateSystem(position: new Vector3(10, 0, 0));
        var asset = new SFXPlayer { clip = WorldFixture.SilentClip(0.3), volume = 0.5f };
        var at = new Vector3(1, 2, 3);
        var source = overload switch
        {
            Overload.Clip => system.PlayAtPositon(asset.clip, at, 0.8f, 1.2f),
            Overload.Asset => system.PlayAtPositon(asset, at),
            _ => system.PlayAtPositon(asset, at, 0.5f, 1.5f),
        };
        Assert.NotNull(source);
        Assert.Same(asset.clip, source.clip);
        Assert.Equal(volume, source.volume, 5);
        Assert.Equal(pitch, source.pitch, 5);
        // The place is set relative to the system: with the system at x = 10, a sound at x = 1 is
        // heard at x = 11. The two agree only for a system at the origin without rotation or
        // scale.
        Assert.Equal(at, source.transform.localPosition);
        Assert.Equal(new Vector3(11, 2, 3), source.transform.position);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Pooled_sources_copy_the_template_and_a_system_made_empty_routes_them_to_the_sound_group()
    {
        var template = SoundEffectSystem.CreateTemplate(5f, 50f);
        var custom = CreateSystem(template);
        var source = custom.PlayAtPositon(WorldFixture.SilentClip(0.2), Vector3.Zero, 1f, 1f)!;
        Assert.Equal(5f, source.minDistance);
        Assert.Equal(50f, source.maxDistance);
        Assert.False(template.isPlaying);
        // The configured system has to be gone, or Instance would have one to return and would not
        // make its own.
        DestroyNow(custom);

        var made = SoundEffectSystem.Instance;
        Assert.Contains(f.log.Warnings, w => w.Contains("Create new instance of SoundEffectSystem"));
        Assert.Equal(16, made.idleCount);
        var plain = made.PlayAtPositon(WorldFixture.SilentClip(0.2), Vector3.Zero, 1f, 1f)!;
        Assert.Equal(1f, plain.spatialBlend);
        Assert.Same(AudioMaster.GetInstance().GetAudioMixerGroup(AudioGroup.Sound), plain.outputAudioMixerGroup);
        Assert.True(plain.isPlaying);
        // Scene-scoped: it dies with the scene rather than surviving into the next level.
        Assert.Same(f.scene, made.gameObject.scene);
    }

    /// <summary>
    /// Steps a frame after Destroy so that the object is really gone before the test goes on.
    /// </summary>
    private void DestroyNow(Component c)
    {
        EngineObject.Destroy(c.gameObject);
        f.Step();
    }

    [Fact]
    public void Playing_without_a_clip_takes_no_source()
    {
        var system = CreateSystem();
        // An asset without a clip must return null before a source is taken.
        Assert.Null(system.PlayAtPositon(new SFXPlayer(), Vector3.Zero));
        Assert.Equal(16, system.idleCount);
        Assert.Equal(0, system.busyCount);
    }
}
