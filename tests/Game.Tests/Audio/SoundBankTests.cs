/*
 * Checks the synthesized sounds of SoundBank by measuring their samples, without a world or a
 * playing source. The theories take their cases from the bank itself, so a sound added there is
 * tested without a change here. They hold every sound to limits on level and length, and every
 * loop to a smooth seam. The remaining tests cover repeatable synthesis, variants that differ, and
 * the match between SoundNames and the bank.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Audio.Synthesis;

namespace Goldmarch.Game.Tests.Audio;

public class SoundBankTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var name in SoundBank.Names) data.Add(name);
        return data;
    }

    /// <summary>
    /// Only the names that the bank itself marks as loops; a one-shot may end anywhere and has no
    /// seam to test.
    /// </summary>
    public static TheoryData<string> Loops()
    {
        var data = new TheoryData<string>();
        foreach (var name in SoundBank.Names.Where(SoundBank.IsLoop)) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_finite_audible_within_its_peak_and_of_a_sensible_length(string name)
    {
        var clip = SoundBank.Get(name);
        Assert.Equal(name, clip.name);
        Assert.Equal(44100, clip.sampleRate);
        Assert.Equal(1, clip.channels);

        double sum = 0;
        float peak = 0;
        foreach (float x in clip.samples)
        {
            // Checked before the sample enters the peak and the sum, so that a NaN is reported as
            // such with the name of the sound and does not surface as an odd level.
            Assert.True(float.IsFinite(x), name + " has a sample that is not a number");
            peak = Math.Max(peak, Math.Abs(x));
            sum += x * x;
        }
        // The small addition allows for float rounding in a sound scaled to a peak of exactly 0.9.
        Assert.InRange(peak, 0.2f, 0.9f + 1e-6f);
        // The peak alone would let through a single loud click followed by silence; the RMS over
        // the whole clip does not.
        double rms = Math.Sqrt(sum / clip.samples.Length);
        Assert.True(rms > 0.01, name + " is nearly silent (rms " + rms + ")");

        bool music = name.StartsWith("music_", StringComparison.Ordinal);
        if (music) Assert.InRange(clip.length, 10f, 40f);
        else Assert.InRange(clip.length, 0.05f, 3f);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_runs_on_into_its_start_without_a_jump_or_a_drop(string name)
    {
        var s = SoundBank.Get(name).samples;
        int n = s.Length;
        const int window = 64;
        float local = 0;
        // Finds the largest step between neighbouring samples among the first 64 and the last 64,
        // without the step across the seam. This is the measure of how fast the signal moves there
        // anyway.
        for (int i = 1; i < window; i++)
        {
            local = Math.Max(local, Math.Abs(s[i] - s[i - 1]));
            local = Math.Max(local, Math.Abs(s[n - i] - s[n - i - 1]));
        }
        float seam = Math.Abs(s[0] - s[n - 1]);
        // The limit scales with the signal: where neighbours differ by up to 0.02, the seam may
        // jump by 0.0601. The constant keeps a near-silent seam, where local is almost 0, from
        // failing on rounding.
        Assert.True(seam <= 3 * local + 1e-4f, name + ": the loop jumps by " + seam + " where the signal moves by at most " + local);

        // What sounds at the end must go on after the seam, not stop dead (10 ms either side).
        const int span = 441;
        double before = Rms(s, n - span, span), after = Rms(s, 0, span);
        // Only a drop counts. With an RMS of 0.2 before the seam at least 0.05 must follow, while
        // a loop that starts louder than it ends passes.
        Assert.True(after >= 0.25 * before, name + ": the sound drops from " + before + " to " + after + " at the seam");
    }

    private static double Rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += s[i] * s[i];
        return Math.Sqrt(sum / count);
    }

    [Fact]
    public void Sounds_are_the_same_on_every_synthesis_and_variants_differ()
    {
        // Get may hand out a clip made earlier, so Synthesize is called for a fresh one; the
        // arrays are compared sample by sample.
        foreach (var name in new[] { SoundNames.DragonFlame, SoundNames.Explosion + "_1", SoundNames.MusicBattle })
            Assert.Equal(SoundBank.Get(name).samples, SoundBank.Synthesize(name).samples);

        foreach (var group in new[] { SoundNames.SwordHit, SoundNames.SwordSwing, SoundNames.Explosion, SoundNames.WitchFire,
                                      SoundNames.DragonBolt, SoundNames.MutantBlow, SoundNames.CoinPickup, SoundNames.GemPickup })
        {
            var variants = SoundBank.GetGroup(group);
            Assert.True(variants.Length >= 2, group + " has no variants");
            // Starting b at a + 1 compares each pair once and no variant with itself: three
            // variants give three comparisons.
            for (int a = 0; a < variants.Length; a++)
                for (int b = a + 1; b < variants.Length; b++)
                    Assert.NotEqual(variants[a].samples, variants[b].samples);
        }
    }

    [Fact]
    public void Every_sound_the_game_names_is_in_the_bank()
    {
        // Reads the public fields of SoundNames by reflection, so a new constant is covered at
        // once. Each of them must be a string constant, or GetRawConstantValue or the cast throws.
        var constants = typeof(SoundNames).GetFields().Select(f => (string)f.GetRawConstantValue()!);
        // Looked up as a group because a name may stand for several variants, as Explosion does
        // with its "_1".
        foreach (var name in constants)
            Assert.NotEmpty(SoundBank.GetGroup(name));
        Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("no_such_sound"));
    }
}
