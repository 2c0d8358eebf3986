using Goldmarch.Engine;
using K = Goldmarch.Game.Audio.Synthesis.Biquad.Kind;

namespace Goldmarch.Game.Audio.Synthesis;

/// <summary>How each sound effect is made. Variants of one sound differ in pitch and in their noise.</summary>
internal static class EffectRecipes
{
    private const double Forever = double.PositiveInfinity;

    // ---- Combat ----

    /// <summary>Steel on steel: a few inharmonic partials ringing briefly over a bright scrape.</summary>
    public static AudioClip SwordHit(string name, int variant)
    {
        var b = new SynthBuffer(name, 0.4);
        double f = 1150 + variant * 170 + b.rng.Range(-40, 40);
        double[] ratios = { 1.0, 2.76, 5.40, 8.93 };
        float[] amps = { 0.5f, 0.35f, 0.2f, 0.1f };
        for (int p = 0; p < ratios.Length; p++)
            b.Note(0, 0.4, f * ratios[p] * 0.5, Wave.Sine, amps[p], new Env(0.0005, 0.09 / (1 + p * 0.6), 0.05));
        b.Noise(0, 0.06, 0.7f, new Env(0.0003, 0.012, 0.01), K.BandPass, 4200, 2500, 1.2f);
        b.Noise(0, 0.03, 0.5f, new Env(0.0003, 0.006, 0.01), K.LowPass, 900);
        return b.Finish(0.85f);
    }

    /// <summary>A blade through air: band-passed noise that rises and falls.</summary>
    public static AudioClip SwordSwing(string name, int variant)
    {
        double length = 0.24 + variant * 0.03;
        var b = new SynthBuffer(name, length);
        float low = 500 + variant * 80, high = 2200 + variant * 300;
        b.Noise(0, length * 0.55, 0.8f, new Env(length * 0.5, Forever, 0.005, true), K.BandPass, low, high, 2.2f);
        b.Noise(length * 0.5, length * 0.5, 0.8f, new Env(0.005, length * 0.18, 0.05), K.BandPass, high, low, 2.2f);
        return b.Finish(0.6f);
    }

    /// <summary>A bow string let go: a short low pluck and the hiss of the arrow leaving.</summary>
    public static AudioClip BowShot(string name)
    {
        var b = new SynthBuffer(name, 0.35);
        b.Pluck(0, 0.3, 155, 0.9f, 0.985f);
        b.Tone(0, 0.08, 380, 160, Wave.Triangle, 0.3f, new Env(0.0005, 0.02, 0.02));
        b.Noise(0.01, 0.22, 0.35f, new Env(0.01, 0.06, 0.05), K.BandPass, 3500, 1800, 1.5f);
        return b.Finish(0.75f);
    }

    /// <summary>An arrowhead biting into wood or leather: a dull knock and a short rattle of the shaft.</summary>
    public static AudioClip ArrowHit(string name)
    {
        var b = new SynthBuffer(name, 0.25);
        b.Tone(0, 0.15, 210, 90, Wave.Sine, 0.9f, new Env(0.0005, 0.035, 0.03));
        b.Noise(0, 0.04, 0.6f, new Env(0.0003, 0.008, 0.01), K.LowPass, 2500);
        b.Tone(0.005, 0.2, 520, 480, Wave.Triangle, 0.15f, new Env(0.001, 0.05, 0.04), 38, 0.6);
        return b.Finish(0.8f);
    }

    /// <summary>A blast: a low boom under a roar of noise that darkens as it dies, with debris crackling.</summary>
    public static AudioClip Explosion(string name, int variant, double length = 1.2, float size = 1f)
    {
        var b = new SynthBuffer(name, length);
        double boom = (70 - variant * 8) / Math.Sqrt(size);
        b.Tone(0, length * 0.7, boom, boom * 0.45, Wave.Sine, 0.9f, new Env(0.002, 0.22 * size, 0.1));
        b.Noise(0, length, 0.9f, new Env(0.003, 0.25 * size, 0.15), K.LowPass, 4000, 180, 0.9f);
        b.Noise(0, 0.05, 0.5f, new Env(0.0005, 0.01, 0.02), K.LowPass, 6000);
        b.Crackle(0.05, length * 0.7, 30 * size, 0.25f, 2500);
        return b.Finish(0.9f);
    }

    /// <summary>A fireball cast: a rising whistle with a wobble, wrapped in a roaring whoosh.</summary>
    public static AudioClip WitchFire(string name, int variant)
    {
        var b = new SynthBuffer(name, 0.55);
        double f = 330 + variant * 60;
        b.Tone(0, 0.4, f, f * 2.6, Wave.Triangle, 0.35f, new Env(0.01, 0.15, 0.08), 11, 0.7, 2500);
        b.Noise(0, 0.5, 0.7f, new Env(0.03, 0.15, 0.1), K.BandPass, 700, 2400, 1.1f);
        b.Crackle(0.05, 0.4, 25, 0.2f, 3000);
        return b.Finish(0.75f);
    }

    /// <summary>A companion dragon's bolt: a bright zap falling in pitch with a hiss behind it.</summary>
    public static AudioClip DragonBolt(string name, int variant)
    {
        var b = new SynthBuffer(name, 0.4);
        double f = 1300 - variant * 150;
        b.Tone(0, 0.3, f, f * 0.25, Wave.Square, 0.25f, new Env(0.002, 0.08, 0.05), lowPass: 3500, lowPassEnd: 800);
        b.Noise(0, 0.35, 0.5f, new Env(0.005, 0.09, 0.08), K.BandPass, 3000, 900, 1.0f);
        return b.Finish(0.7f);
    }

    /// <summary>A heavy club landing, with a grunt: a deep thud and a growled vowel.</summary>
    public static AudioClip MutantBlow(string name, int variant)
    {
        var b = new SynthBuffer(name, 0.55);
        b.Tone(0, 0.35, 95 - variant * 10, 38, Wave.Sine, 1f, new Env(0.001, 0.09, 0.05));
        b.Noise(0, 0.15, 0.6f, new Env(0.0005, 0.03, 0.04), K.LowPass, 600, 200);
        double voice = 105 + variant * 18;
        b.Tone(0, 0.3, voice * 1.15, voice, Wave.Saw, 0.22f, new Env(0.02, 0.12, 0.06), 7, 0.4, 650, 420, 2.5f);
        return b.Finish(0.9f);
    }

    // ---- Dragon ----

    /// <summary>A throaty growl that swells and fades: a buzzing low voice through a moving vowel, and breath.</summary>
    public static AudioClip DragonRoar(string name)
    {
        var b = new SynthBuffer(name, 1.7);
        var env = new Env(0.25, 0.9, 0.35, true);
        b.Tone(0, 1.7, 92, 70, Wave.Saw, 0.5f, env, 23, 1.2, 500, 1200, 3f);
        b.Tone(0, 1.7, 46, 36, Wave.Saw, 0.35f, env, 17, 0.8, 300, 500, 2f);
        b.Noise(0, 1.7, 0.5f, env, K.BandPass, 900, 1600, 1.2f);
        return b.Finish(0.9f);
    }

    /// <summary>A steady jet of fire, looped while the flame burns: a dark roar with flicker and crackle.</summary>
    public static AudioClip DragonFlame(string name)
    {
        const double loop = 2.0, seam = 0.4;
        var b = new SynthBuffer(name, loop + seam);
        var bed = new Env(seam, Forever, seam, true);
        b.Noise(0, loop + seam, 0.8f, bed, K.LowPass, 1300, 0, 0.9f);
        b.Noise(0, loop + seam, 0.35f, bed, K.BandPass, 2600, 0, 1.4f);
        // Flicker: short swells spread evenly so no stretch of the loop stands out.
        for (int k = 0; k < 10; k++)
            b.Noise(k * 0.2 + b.rng.Range(0, 0.1f), 0.25, 0.4f, new Env(0.06, 0.08, 0.08, true), K.BandPass, b.rng.Range(500, 1500), 0, 1.3f);
        b.Crackle(0, loop, 22, 0.25f, 2800);
        return b.FinishLoop(loop, 0.7f);
    }

    /// <summary>A long falling moan that breaks off into a thud.</summary>
    public static AudioClip DragonDie(string name)
    {
        var b = new SynthBuffer(name, 2.3);
        var env = new Env(0.1, 0.8, 0.6, true);
        b.Tone(0, 1.9, 130, 45, Wave.Saw, 0.5f, env, 9, 1.5, 900, 300, 2.5f);
        b.Tone(0, 1.9, 65, 28, Wave.Saw, 0.3f, env, 6, 1.0, 400, 200);
        b.Noise(0, 1.6, 0.3f, env, K.BandPass, 1200, 400, 1.1f);
        b.Tone(1.7, 0.5, 80, 35, Wave.Sine, 0.9f, new Env(0.002, 0.12, 0.1));
        b.Noise(1.7, 0.3, 0.5f, new Env(0.002, 0.06, 0.08), K.LowPass, 500);
        return b.Finish(0.9f);
    }

    // ---- Resources ----

    /// <summary>A coin: two quick bright notes a fourth apart.</summary>
    public static AudioClip CoinPickup(string name, int variant)
    {
        var b = new SynthBuffer(name, 0.3);
        double root = SynthBuffer.Hz(83 + variant * 2); // B5, C#6, D#6
        double top = root * 4 / 3.0;
        b.Note(0, 0.06, root, Wave.Square, 0.18f, new Env(0.001, Forever, 0.01), 5000);
        b.Note(0, 0.06, root, Wave.Sine, 0.35f, new Env(0.001, Forever, 0.01));
        b.Note(0.055, 0.24, top, Wave.Square, 0.18f, new Env(0.001, 0.07, 0.05), 6000);
        b.Note(0.055, 0.24, top, Wave.Sine, 0.4f, new Env(0.001, 0.08, 0.05));
        return b.Finish(0.6f);
    }

    /// <summary>A gem: a quick rising sparkle of glassy chimes.</summary>
    public static AudioClip GemPickup(string name, int variant)
    {
        var b = new SynthBuffer(name, 0.6);
        int[] notes = variant == 0 ? new[] { 88, 92, 95, 100 } : new[] { 90, 93, 97, 102 };
        for (int k = 0; k < notes.Length; k++)
            b.Bell(k * 0.045, SynthBuffer.Hz(notes[k]), 0.3f, 0.08, 0.02);
        b.Noise(0, 0.3, 0.06f, new Env(0.01, 0.08, 0.05), K.HighPass, 9000);
        return b.Finish(0.6f);
    }

    /// <summary>One coin dropped into a pay-in pile: a tiny metallic tick.</summary>
    public static AudioClip CoinPay(string name)
    {
        var b = new SynthBuffer(name, 0.09);
        b.Note(0, 0.09, 2100, Wave.Sine, 0.6f, new Env(0.0005, 0.018, 0.02));
        b.Note(0, 0.09, 3350, Wave.Sine, 0.25f, new Env(0.0005, 0.01, 0.02));
        b.Noise(0, 0.01, 0.25f, new Env(0.0003, 0.002, 0.003), K.HighPass, 5000);
        return b.Finish(0.45f);
    }

    /// <summary>One gem paid in: a higher, glassier tick than a coin.</summary>
    public static AudioClip GemPay(string name)
    {
        var b = new SynthBuffer(name, 0.12);
        b.Bell(0, 2637, 0.5f, 0.02, 0.03);
        return b.Finish(0.45f);
    }

    // ---- Buildings ----

    /// <summary>A site completed: three hammer knocks, then a rising major chime.</summary>
    public static AudioClip BuildingBuilt(string name)
    {
        var b = new SynthBuffer(name, 1.2);
        for (int k = 0; k < 3; k++)
        {
            b.Tone(k * 0.11, 0.12, 240, 120, Wave.Sine, 0.6f, new Env(0.0005, 0.03, 0.03));
            b.Noise(k * 0.11, 0.03, 0.4f, new Env(0.0003, 0.006, 0.01), K.BandPass, 1800, 0, 1.2f);
        }
        int[] chord = { 72, 76, 79, 84 };
        for (int k = 0; k < chord.Length; k++)
            b.Bell(0.36 + k * 0.07, SynthBuffer.Hz(chord[k]), 0.3f, 0.22);
        return b.Finish(0.8f);
    }

    /// <summary>A building gaining a level: a sweep up into a bright arpeggio.</summary>
    public static AudioClip BuildingUpgraded(string name)
    {
        var b = new SynthBuffer(name, 1.2);
        b.Noise(0, 0.35, 0.25f, new Env(0.25, Forever, 0.1, true), K.BandPass, 400, 4000, 1.5f);
        int[] notes = { 67, 71, 74, 79, 83 };
        for (int k = 0; k < notes.Length; k++)
        {
            b.Bell(0.25 + k * 0.06, SynthBuffer.Hz(notes[k]), 0.25f, 0.18);
            b.Note(0.25 + k * 0.06, 0.4, SynthBuffer.Hz(notes[k]), Wave.Triangle, 0.1f, new Env(0.003, 0.12, 0.1));
        }
        return b.Finish(0.8f);
    }

    /// <summary>A soldier stepping out of the barrack: a soft pop and a short call on a horn.</summary>
    public static AudioClip SoldierSpawn(string name)
    {
        var b = new SynthBuffer(name, 0.45);
        b.Tone(0, 0.12, 300, 700, Wave.Sine, 0.6f, new Env(0.002, 0.04, 0.04));
        b.Noise(0, 0.08, 0.25f, new Env(0.003, 0.02, 0.03), K.BandPass, 1200, 3000, 1.2f);
        b.Note(0.06, 0.35, SynthBuffer.Hz(62), Wave.Saw, 0.25f, new Env(0.02, 0.15, 0.1), 1800, 900);
        return b.Finish(0.7f);
    }

    /// <summary>A smith at work, looped: a hammer on an anvil twice a second, the second blow lighter.</summary>
    public static AudioClip SmithWorking(string name)
    {
        const double loop = 1.0;
        var b = new SynthBuffer(name, loop + 0.6);
        for (int k = 0; k < 2; k++)
        {
            double at = k * 0.5;
            float g = k == 0 ? 1f : 0.7f;
            double f = k == 0 ? 1480 : 1560;
            b.Note(at, 0.5, f, Wave.Sine, 0.35f * g, new Env(0.0005, 0.07, 0.1));
            b.Note(at, 0.5, f * 2.4, Wave.Sine, 0.18f * g, new Env(0.0005, 0.04, 0.1));
            b.Note(at, 0.5, f * 3.9, Wave.Sine, 0.08f * g, new Env(0.0005, 0.025, 0.1));
            b.Noise(at, 0.03, 0.4f * g, new Env(0.0003, 0.005, 0.01), K.BandPass, 3500, 0, 1.0f);
        }
        return b.FinishLoop(loop, 0.6f);
    }

    // ---- Hero ----

    /// <summary>A level gained: a bright four-note arpeggio with a shimmer ringing over it.</summary>
    public static AudioClip LevelUp(string name)
    {
        var b = new SynthBuffer(name, 1.3);
        int[] notes = { 72, 76, 79, 84 };
        for (int k = 0; k < notes.Length; k++)
        {
            double at = k * 0.09;
            b.Bell(at, SynthBuffer.Hz(notes[k]), 0.3f, 0.25);
            b.Note(at, 0.5, SynthBuffer.Hz(notes[k]), Wave.Square, 0.06f, new Env(0.003, 0.15, 0.1), 3000);
        }
        b.Tone(0.3, 0.9, SynthBuffer.Hz(96), SynthBuffer.Hz(96), Wave.Sine, 0.1f, new Env(0.1, 0.3, 0.3, true), 7, 0.15);
        b.Noise(0.25, 0.8, 0.05f, new Env(0.1, 0.25, 0.3, true), K.HighPass, 8000);
        return b.Finish(0.8f);
    }

    /// <summary>A short pained grunt over a thump.</summary>
    public static AudioClip HeroHurt(string name)
    {
        var b = new SynthBuffer(name, 0.3);
        b.Tone(0, 0.22, 190, 135, Wave.Saw, 0.35f, new Env(0.01, 0.08, 0.05), 0, 0, 900, 600, 3f);
        b.Tone(0, 0.12, 150, 70, Wave.Sine, 0.6f, new Env(0.001, 0.04, 0.04));
        return b.Finish(0.75f);
    }

    /// <summary>A falling cry and a body hitting the ground.</summary>
    public static AudioClip HeroDie(string name)
    {
        var b = new SynthBuffer(name, 1.1);
        b.Tone(0, 0.75, 240, 90, Wave.Saw, 0.35f, new Env(0.02, 0.35, 0.2), 6, 0.5, 1100, 500, 3f);
        b.Tone(0.7, 0.35, 110, 45, Wave.Sine, 0.8f, new Env(0.001, 0.08, 0.08));
        b.Noise(0.7, 0.2, 0.4f, new Env(0.001, 0.04, 0.06), K.LowPass, 700);
        return b.Finish(0.8f);
    }

    /// <summary>Walking on grass and earth, looped: two soft steps.</summary>
    public static AudioClip FootstepHuman(string name)
    {
        const double loop = 0.6;
        var b = new SynthBuffer(name, loop + 0.2);
        for (int k = 0; k < 2; k++)
        {
            double at = k * 0.3;
            b.Noise(at, 0.12, 0.6f, new Env(0.004, 0.03, 0.04), K.LowPass, 1100 - k * 150, 400);
            b.Tone(at, 0.1, 110, 70, Wave.Sine, 0.4f, new Env(0.002, 0.025, 0.03));
        }
        return b.FinishLoop(loop, 0.5f);
    }

    /// <summary>A mount at a canter, looped: three hoof beats and a rest.</summary>
    public static AudioClip FootstepMount(string name)
    {
        const double loop = 0.5;
        var b = new SynthBuffer(name, loop + 0.2);
        double[] beats = { 0, 0.09, 0.19 };
        for (int k = 0; k < beats.Length; k++)
        {
            float g = k == 2 ? 1f : 0.75f;
            b.Noise(beats[k], 0.06, 0.5f * g, new Env(0.0008, 0.012, 0.03), K.BandPass, 900 + k * 80, 0, 1.8f);
            b.Tone(beats[k], 0.08, 260, 170, Wave.Sine, 0.45f * g, new Env(0.001, 0.02, 0.03));
        }
        return b.FinishLoop(loop, 0.5f);
    }

    // ---- Interface and flow ----

    /// <summary>A soft, short interface tick.</summary>
    public static AudioClip ButtonClick(string name)
    {
        var b = new SynthBuffer(name, 0.07);
        b.Tone(0, 0.06, 1700, 1200, Wave.Sine, 0.6f, new Env(0.0005, 0.012, 0.02));
        b.Noise(0, 0.006, 0.2f, new Env(0.0002, 0.0015, 0.002), K.HighPass, 4000);
        return b.Finish(0.5f);
    }

    /// <summary>The victory fanfare: a brass pickup into a held major chord, over a timpani roll.</summary>
    public static AudioClip VictoryFanfare(string name)
    {
        var b = new SynthBuffer(name, 2.6);
        (double at, double len, int note)[] line =
        {
            (0.00, 0.14, 67), (0.15, 0.14, 67), (0.30, 0.14, 67), (0.45, 0.45, 72),
            (0.92, 0.2, 67), (1.14, 1.4, 76),
        };
        foreach (var (at, len, note) in line) Brass(b, at, len, SynthBuffer.Hz(note), 0.3f);
        foreach (int note in new[] { 60, 64, 67 }) Brass(b, 1.14, 1.4, SynthBuffer.Hz(note), 0.16f);
        for (int k = 0; k < 4; k++) b.Tom(0.45 + k * 0.1, 0.35f, 70);
        b.Tom(1.14, 0.6f, 65);
        b.Noise(1.14, 1.3, 0.08f, new Env(0.002, 0.4, 0.3), K.HighPass, 6000);
        return b.Finish(0.85f);
    }

    /// <summary>A level announced: a swell and two ringing notes.</summary>
    public static AudioClip LevelBanner(string name)
    {
        var b = new SynthBuffer(name, 1.2);
        b.Noise(0, 0.4, 0.15f, new Env(0.35, Forever, 0.05, true), K.BandPass, 600, 3000, 1.4f);
        b.Bell(0.35, SynthBuffer.Hz(79), 0.35f, 0.25);
        b.Bell(0.5, SynthBuffer.Hz(84), 0.4f, 0.3);
        b.Note(0.35, 0.8, SynthBuffer.Hz(60), Wave.Triangle, 0.15f, new Env(0.02, 0.3, 0.3));
        return b.Finish(0.75f);
    }

    /// <summary>The last enemy of a level has fallen: a short rising brass sting.</summary>
    public static AudioClip LevelClear(string name)
    {
        var b = new SynthBuffer(name, 1.5);
        Brass(b, 0, 0.16, SynthBuffer.Hz(65), 0.25f);
        Brass(b, 0.17, 0.16, SynthBuffer.Hz(69), 0.25f);
        foreach (int note in new[] { 60, 67, 72 }) Brass(b, 0.34, 1.1, SynthBuffer.Hz(note), 0.2f);
        b.Kick(0.34, 0.5f, 0.8);
        b.Noise(0.34, 1.0, 0.07f, new Env(0.002, 0.3, 0.3), K.HighPass, 6500);
        return b.Finish(0.85f);
    }

    /// <summary>The battle charge: a war horn rising a fifth over two drum hits.</summary>
    public static AudioClip BattleCharge(string name)
    {
        var b = new SynthBuffer(name, 1.5);
        double d3 = SynthBuffer.Hz(50), a3 = SynthBuffer.Hz(57);
        b.Tone(0, 0.45, d3 * 0.97, d3, Wave.Saw, 0.35f, new Env(0.05, Forever, 0.05), 5, 0.1, 700, 1200, 1.2f);
        b.Tone(0.42, 1.05, a3 * 0.98, a3, Wave.Saw, 0.35f, new Env(0.03, 0.8, 0.3), 5.5, 0.15, 1300, 700, 1.2f);
        b.Tone(0.42, 1.05, a3 / 2, a3 / 2, Wave.Saw, 0.2f, new Env(0.03, 0.8, 0.3), 5.5, 0.1, 600, 400);
        b.Tom(0, 0.6f, 60);
        b.Tom(0.42, 0.7f, 55);
        return b.Finish(0.85f);
    }

    // ---- Map and skills ----

    /// <summary>The chapter portal opening: a rising shimmering chord over a swelling hum.</summary>
    public static AudioClip PortalOpen(string name)
    {
        var b = new SynthBuffer(name, 2.4);
        var env = new Env(1.0, 1.2, 0.8, true);
        foreach (int note in new[] { 57, 64, 69, 73 })
        {
            double f = SynthBuffer.Hz(note);
            b.Tone(0, 2.4, f * 0.75, f, Wave.Sine, 0.2f, env, 5 + note % 3, 0.12);
            b.Tone(0, 2.4, f * 0.75 * 1.004, f * 1.004, Wave.Triangle, 0.08f, env);
        }
        b.Tone(0, 2.4, 55, 82, Wave.Saw, 0.15f, env, 0, 0, 300, 600);
        b.Noise(0, 2.4, 0.12f, env, K.BandPass, 800, 6000, 2f);
        for (int k = 0; k < 8; k++) b.Bell(0.9 + k * 0.13, SynthBuffer.Hz(93 + (k * 5) % 12), 0.06f, 0.1);
        return b.Finish(0.8f);
    }

    /// <summary>A meteor's fall: a descending roar of air with a low rumble.</summary>
    public static AudioClip MeteorFly(string name)
    {
        var b = new SynthBuffer(name, 1.3);
        var env = new Env(0.5, Forever, 0.35, true);
        b.Noise(0, 1.3, 0.6f, env, K.BandPass, 3200, 500, 1.6f);
        b.Noise(0, 1.3, 0.4f, env, K.LowPass, 300, 150);
        b.Crackle(0.2, 1.0, 18, 0.15f, 2200);
        return b.Finish(0.75f);
    }

    /// <summary>A whistle falling in pitch, the way a dropped charge sounds on its way down.</summary>
    public static AudioClip TntWhistle(string name)
    {
        var b = new SynthBuffer(name, 0.9);
        var env = new Env(0.08, Forever, 0.2, true);
        b.Tone(0, 0.9, 1900, 650, Wave.Sine, 0.5f, env, 9, 0.15);
        b.Noise(0, 0.9, 0.1f, env, K.BandPass, 2500, 900, 2f);
        return b.Finish(0.45f);
    }

    /// <summary>Warriors called from the ground: a low swell with a rising chord and a sparkle.</summary>
    public static AudioClip Summon(string name)
    {
        var b = new SynthBuffer(name, 1.4);
        var env = new Env(0.45, 0.6, 0.4, true);
        foreach (int note in new[] { 48, 55, 60, 64 })
            b.Tone(0, 1.4, SynthBuffer.Hz(note) * 0.9, SynthBuffer.Hz(note), Wave.Triangle, 0.18f, env, 6, 0.1);
        b.Noise(0, 0.6, 0.3f, new Env(0.4, Forever, 0.15, true), K.BandPass, 300, 2500, 1.4f);
        b.Tone(0.45, 0.4, 90, 45, Wave.Sine, 0.6f, new Env(0.002, 0.12, 0.1));
        for (int k = 0; k < 5; k++) b.Bell(0.5 + k * 0.08, SynthBuffer.Hz(84 + k * 3), 0.08f, 0.12);
        return b.Finish(0.8f);
    }

    /// <summary>Healing: gentle rising chimes over a warm, trembling chord.</summary>
    public static AudioClip Heal(string name)
    {
        var b = new SynthBuffer(name, 1.2);
        var env = new Env(0.25, 0.5, 0.35, true);
        foreach (int note in new[] { 76, 81, 88 })
            b.Tone(0, 1.2, SynthBuffer.Hz(note), SynthBuffer.Hz(note), Wave.Sine, 0.2f, env, 6, 0.08);
        for (int k = 0; k < 4; k++) b.Bell(0.1 + k * 0.12, SynthBuffer.Hz(84 + k * 4), 0.12f, 0.15);
        return b.Finish(0.7f);
    }

    /// <summary>A brass note: a sawtooth whose filter opens as the note speaks, with a little vibrato.</summary>
    private static void Brass(SynthBuffer b, double at, double len, double freq, float gain)
    {
        var env = new Env(0.02, len > 0.5 ? 1.2 : Forever, Math.Min(0.08, len / 3));
        b.Tone(at, len, freq * 0.995, freq, Wave.Saw, gain, env, 5.5, len > 0.5 ? 0.08 : 0, (float)(freq * 3), (float)(freq * 6), 1.1f);
        b.Tone(at, len, freq, freq, Wave.Sine, gain * 0.4f, env);
    }
}
