/*
 * Checks the static helper that plays sound assets through the current SoundEffectSystem with
 * random variation. The world's random stream and the reference stream `expected` start from the
 * same seed. PlayAndExpect lets the utility draw from the first and then repeats the draws on the
 * second, in the order the utility has to keep. Comparing the next number of both at the end shows
 * whether the utility drew too much or too little, which would shift every later random choice in
 * the world.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Audio;

namespace Goldmarch.Game.Tests.Audio;

public class SoundEffectUtilityTests : IDisposable
{
    private const ulong Seed = 77;
    private readonly WorldFixture f = new(seed: Seed);
    private readonly GameRandom expected = new(Seed);
    private readonly AudioClip[] clips = { WorldFixture.SilentClip(0.1, "a"), WorldFixture.SilentClip(0.1, "b"), WorldFixture.SilentClip(0.1, "c") };

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The utility plays only through the system assigned to it, so it is set here; the tests that
    /// skip this call run without one.
    /// </summary>
    private static SoundEffectSystem CreateSystem()
    {
        var system = new GameObject("SoundEffectSystem").AddComponent<SoundEffectSystem>();
        SoundEffectUtility.system = system;
        return system;
    }

    /// <summary>
    /// Fails unless exactly one source is playing, so each round must stop its own before the next.
    /// </summary>
    private static AudioSource Playing(SoundEffectSystem system) =>
        Assert.Single(system.GetComponentsInChildren<AudioSource>(), s => s.isPlaying);

    public enum Call { Asset, AssetScaled, AssetRanges, Multi, MultiRange }

    /// <summary>Plays through the utility and returns what the source should have got, drawing from the
    /// reference stream in the order the utility must draw.</summary>
    private (AudioClip clip, float volume, float pitch) PlayAndExpect(Call call, Vector3 pos)
    {
        var single = new SFXPlayer { clip = clips[1], volume = 0.8f };
        var multi = new SFXMultiClipPlayer { clips = clips, volume = 0.5f, pitch = 1.3f };
        switch (call)
        {
            // Fixed values draw nothing, so `expected` is left alone in this case and the next.
            case Call.Asset:
                SoundEffectUtility.Play(single, pos);
                return (clips[1], 0.8f, 1f);
            case Call.AssetScaled:
                SoundEffectUtility.Play(single, pos, 0.5f, 0.9f);
                return (clips[1], 0.4f, 0.9f);
            case Call.AssetRanges:
            {
                SoundEffectUtility.Play(single, pos, 0.7f, 1f, 0.8f, 1.2f);
                // Volume comes before pitch. Swapping these two lines would give each the other's
                // random number. The drawn volume scales the asset's 0.8, while the drawn pitch is
                // used as it is.
                float v = expected.Range(0.7f, 1f);
                float p = expected.Range(0.8f, 1.2f);
                return (clips[1], 0.8f * v, p);
            }
            case Call.Multi:
            {
                SoundEffectUtility.Play(multi, pos);
                return (clips[expected.Range(0, clips.Length)], 0.5f, 1.3f);
            }
            default:
            {
                SoundEffectUtility.Play(multi, pos, 0.2f, 1f);
                // The clip index is drawn first, then the volume. The pitch is the asset's own 1.3
                // and needs no draw.
                var clip = clips[expected.Range(0, clips.Length)];
                return (clip, expected.Range(0.2f, 1f) * 0.5f, 1.3f);
            }
        }
    }

    [Theory]
    [InlineData(Call.Asset)]
    [InlineData(Call.AssetScaled)]
    [InlineData(Call.AssetRanges)]
    [InlineData(Call.Multi)]
    [InlineData(Call.MultiRange)]
    public void Each_overload_plays_its_clip_volume_and_pitch_drawn_in_order(Call call)
    {
        var system = CreateSystem();
        // Eight rounds make it unlikely that a wrong clip or a swapped draw matches by chance. No
        // frame is stepped, so each round takes another of the 16 pooled sources.
        for (int round = 0; round < 8; round++)
        {
            var pos = new Vector3(round, 0, 1);
            var (clip, volume, pitch) = PlayAndExpect(call, pos);
            var source = Playing(system);
            Assert.Same(clip, source.clip);
            Assert.Equal(volume, source.volume, 5);
            Assert.Equal(pitch, source.pitch, 5);
            Assert.Equal(pos, source.transform.localPosition);
            // Silences this round's source at once; its release would need frames that this test
            // never steps.
            source.Stop();
        }
        Assert.Equal(expected.NextULong(), f.world.random.NextULong());
    }

    [Fact]
    public void Without_a_system_nothing_plays_but_the_random_stream_moves_on_as_if_it_had()
    {
        Assert.Null(SoundEffectUtility.system);
        // The draws have to happen even when nobody hears the sound, so that a world without sound
        // effects stays in step with one that has them.
        PlayAndExpect(Call.AssetRanges, Vector3.Zero);
        PlayAndExpect(Call.MultiRange, Vector3.Zero);
        PlayAndExpect(Call.Multi, Vector3.Zero);
        Assert.Equal(expected.NextULong(), f.world.random.NextULong());
        Assert.Equal(0, f.world.audio.playingSourceCount);
        // Three silent calls leave one warning, so a missing system does not flood the log.
        Assert.Single(f.log.Warnings, w => w.Contains("No sound effect system"));
    }

    [Fact]
    public void A_multi_clip_asset_without_clips_stays_silent_and_draws_nothing()
    {
        var system = CreateSystem();
        var empty = new SFXMultiClipPlayer();
        SoundEffectUtility.Play(empty, Vector3.Zero);
        SoundEffectUtility.Play(empty, Vector3.Zero, 0.2f, 1f);
        Assert.Equal(0, system.busyCount);
        // With no clips there is no index to draw, and the volume range of the second call is not
        // drawn either.
        Assert.Equal(expected.NextULong(), f.world.random.NextULong());
        Assert.Single(f.log.Warnings, w => w.Contains("no clips"));
    }
}
