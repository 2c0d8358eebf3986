using Goldmarch.Engine;

namespace Goldmarch.Game.Audio.Synthesis;

/// <summary>
/// The music loops, eight bars each: the base theme, one calm theme per other map and the battle theme. Notes are MIDI numbers; times are in beats from the start of the loop.
/// What rings on past the last bar is folded onto the first, so the loops repeat without a seam.
/// </summary>
internal static class MusicComposer
{
    /// <summary>
    /// Seconds of room after the last bar for notes that outlast it; the final pad, for one, runs
    /// 0.5 s over in the base theme. A longer overhang needs a larger value here.
    /// </summary>
    private const double Tail = 2.0;

    // The harmony every calm theme shares: the base theme's, which the map themes re-key and re-score.
    private static readonly int[][] ThemeChords =
    {
        new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 59, 62 },
        new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 57, 62, 65 }, new[] { 55, 59, 62 },
    };
    private static readonly int[] ThemeRoots = { 48, 45, 41, 43, 48, 45, 50, 43 };

    /// <summary>The base theme: an unhurried tune in C major over harp, pad and a soft pulse.</summary>
    public static AudioClip BaseTheme(string name)
    {
        const double bpm = 92, beat = 60 / bpm;
        const int bars = 8;
        double loop = bars * 4 * beat;
        var b = new SynthBuffer(name, loop + Tail);

        var chords = ThemeChords;
        var roots = ThemeRoots;
        int[] arpeggio = { 0, 1, 2, 1, 3, 2, 1, 2 };

        for (int bar = 0; bar < bars; bar++)
        {
            double t = bar * 4 * beat;
            var chord = chords[bar];
            foreach (int n in chord)
            {
                double f = SynthBuffer.Hz(n);
                var pad = new Env(0.5, double.PositiveInfinity, 0.6, true);
                b.Note(t, 4 * beat + 0.5, f, Wave.Triangle, 0.05f, pad, 1400);
                b.Note(t, 4 * beat + 0.5, f * 1.003, Wave.Sine, 0.04f, pad);
            }
            double root = SynthBuffer.Hz(roots[bar]);
            b.Note(t, 3 * beat, root, Wave.Sine, 0.3f, new Env(0.01, 1.2, 0.15));
            b.Note(t, 3 * beat, root, Wave.Triangle, 0.08f, new Env(0.01, 0.6, 0.15), 600);
            b.Note(t + 3 * beat, beat, root * 1.5, Wave.Sine, 0.22f, new Env(0.01, 0.5, 0.1));
            for (int k = 0; k < 8; k++)
            {
                int step = arpeggio[k];
                int note = step == 3 ? chord[0] + 24 : chord[step] + 12;
                b.Pluck(t + k * beat / 2, 1.2, SynthBuffer.Hz(note), 0.16f, 0.995f);
            }
            b.Kick(t, 0.28f);
            b.Kick(t + 2 * beat, 0.2f);
            for (int k = 0; k < 4; k++) b.Shaker(t + (k + 0.5) * beat, 0.05f);
        }

        (double at, double len, int note)[] melody =
        {
            (0, 1.5, 76), (1.5, 0.5, 74), (2, 1, 72), (3, 1, 67),
            (4, 2, 69), (6, 1, 72), (7, 1, 76),
            (8, 1.5, 77), (9.5, 0.5, 76), (10, 1, 72), (11, 1, 69),
            (12, 3, 74),
            (16, 1, 76), (17, 1, 79), (18, 1, 76), (19, 1, 72),
            (20, 1.5, 81), (21.5, 0.5, 79), (22, 2, 76),
            (24, 1, 77), (25, 1, 76), (26, 1, 74), (27, 1, 69),
            (28, 2, 71), (30, 2, 74),
        };
        foreach (var (at, len, note) in melody)
        {
            double f = SynthBuffer.Hz(note), seconds = len * beat;
            var env = new Env(0.04, seconds > 1 ? 1.5 : double.PositiveInfinity, Math.Min(0.12, seconds / 3));
            b.Tone(at * beat, seconds, f, f, Wave.Sine, 0.16f, env, 5, seconds > 0.6 ? 0.08 : 0);
            b.Tone(at * beat, seconds, f, f, Wave.Triangle, 0.05f, env, 5, 0, 2200);
        }
        return b.FinishLoop(loop, 0.75f);
    }

    /// <summary>How a map's calm theme differs from its neighbours': key, mode, pace and the instruments.</summary>
    private sealed record MapStyle(double bpm, int transpose, bool minor, bool raisedSeventh, Wave lead, Wave pad, float padGain,
        bool kick, bool shaker, bool bells, bool plucks, int leadOctave);

    private static readonly Dictionary<string, MapStyle> MapStyles = new(StringComparer.Ordinal)
    {
        // Sand and heat: harmonic minor in D, a reedy lead over plucks and a shaker.
        ["desert"] = new(104, 2, true, true, Wave.Pulse, Wave.Triangle, 0.03f, true, true, false, true, 0),
        // Snow: slow F major, bells and a wide pad, no drums.
        ["snow"] = new(72, 5, false, false, Wave.Sine, Wave.Sine, 0.06f, false, false, true, false, 0),
        // Swamp: low A minor, a hollow lead, a murky pad and a slow heartbeat.
        ["swamp"] = new(78, -3, true, false, Wave.Triangle, Wave.Saw, 0.03f, true, false, false, false, -12),
        // Autumn forest: G major, plucked and warm.
        ["autumn"] = new(96, -5, false, false, Wave.Triangle, Wave.Triangle, 0.05f, true, true, false, true, 0),
        // Volcano: E harmonic minor, driving kick and a buzzing lead.
        ["volcano"] = new(116, 4, true, true, Wave.Saw, Wave.Saw, 0.03f, true, true, false, false, -12),
    };

    /// <summary>The style names <see cref="MapTheme"/> knows.</summary>
    public static IEnumerable<string> MapThemeStyles => MapStyles.Keys;

    // Moves a note written in C major into the style's mode (E, A and B flattened for minor; B kept for the
    // harmonic minor's raised seventh), then into its key.
    private static int InMode(int note, MapStyle st)
    {
        if (st.minor)
        {
            int pc = ((note % 12) + 12) % 12;
            if (pc == 4 || pc == 9 || (pc == 11 && !st.raisedSeventh)) note -= 1;
        }
        return note + st.transpose;
    }

    /// <summary>The calm theme of a map: the base theme's tune and harmony, re-keyed, re-paced and re-scored.</summary>
    public static AudioClip MapTheme(string name, string style)
    {
        var st = MapStyles[style];
        double bpm = st.bpm, beat = 60 / bpm;
        const int bars = 8;
        double loop = bars * 4 * beat;
        var b = new SynthBuffer(name, loop + Tail);

        var chords = ThemeChords;
        var roots = ThemeRoots;
        int[] arpeggio = { 0, 2, 1, 2, 3, 1, 2, 1 };

        for (int bar = 0; bar < bars; bar++)
        {
            double t = bar * 4 * beat;
            var chord = chords[bar].Select(n => InMode(n, st)).ToArray();
            foreach (int n in chord)
            {
                double f = SynthBuffer.Hz(n);
                var pad = new Env(0.6, double.PositiveInfinity, 0.7, true);
                b.Note(t, 4 * beat + 0.5, f, st.pad, st.padGain, pad, 1100);
                b.Note(t, 4 * beat + 0.5, f * 1.004, Wave.Sine, 0.035f, pad);
            }
            double root = SynthBuffer.Hz(InMode(roots[bar], st));
            b.Note(t, 2 * beat, root, Wave.Sine, 0.28f, new Env(0.01, 1.0, 0.15));
            b.Note(t + 2 * beat, 2 * beat, root * (bar % 2 == 0 ? 1.5 : 1.0), Wave.Sine, 0.2f, new Env(0.01, 0.8, 0.15));
            for (int k = 0; k < 8; k++)
            {
                int step = arpeggio[k];
                int note = step == 3 ? chord[0] + 24 : chord[step] + 12;
                if (st.plucks) b.Pluck(t + k * beat / 2, 1.1, SynthBuffer.Hz(note), 0.14f, 0.994f);
                else if (st.bells && k % 2 == 0) b.Bell(t + k * beat / 2, SynthBuffer.Hz(note + 12), 0.07f, 1.6);
            }
            if (st.kick)
            {
                b.Kick(t, 0.26f);
                b.Kick(t + 2 * beat, 0.18f);
                if (st.bpm > 110) { b.Kick(t + beat, 0.18f); b.Kick(t + 3 * beat, 0.18f); }
            }
            if (st.shaker)
                for (int k = 0; k < 4; k++) b.Shaker(t + (k + 0.5) * beat, 0.045f);
        }

        (double at, double len, int note)[] melody =
        {
            (0, 1, 76), (1, 1, 79), (2, 1.5, 77), (3.5, 0.5, 76),
            (4, 2, 72), (6, 1, 74), (7, 1, 76),
            (8, 1, 77), (9, 1, 74), (10, 1.5, 72), (11.5, 0.5, 71),
            (12, 3, 71),
            (16, 1.5, 72), (17.5, 0.5, 74), (18, 1, 76), (19, 1, 79),
            (20, 2, 81), (22, 1, 79), (23, 1, 77),
            (24, 1, 76), (25, 1, 74), (26, 1, 72), (27, 1, 74),
            (28, 3, 72),
        };
        foreach (var (at, len, written) in melody)
        {
            int note = InMode(written, st) + st.leadOctave;
            double f = SynthBuffer.Hz(note), seconds = len * beat;
            var env = new Env(0.05, seconds > 1 ? 1.4 : double.PositiveInfinity, Math.Min(0.14, seconds / 3));
            b.Tone(at * beat, seconds, f, f, st.lead, st.lead == Wave.Sine ? 0.15f : 0.07f, env, 5, seconds > 0.6 ? 0.08 : 0, 2000);
            if (st.bells) b.Bell(at * beat, f * 2, 0.05f, 1.2);
        }
        return b.FinishLoop(loop, 0.75f);
    }

    /// <summary>The battle theme: a driving tune in A minor over pulsing bass, drums and brass stabs.</summary>
    public static AudioClip BattleTheme(string name)
    {
        const double bpm = 132, beat = 60 / bpm;
        const int bars = 8;
        double loop = bars * 4 * beat;
        var b = new SynthBuffer(name, loop + Tail);

        int[][] chords =
        {
            new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 },
            new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 }, new[] { 56, 59, 64 },
        };
        int[] roots = { 45, 41, 48, 43, 45, 41, 43, 40 };

        for (int bar = 0; bar < bars; bar++)
        {
            double t = bar * 4 * beat;
            bool last = bar == bars - 1;

            b.Kick(t, 0.5f);
            b.Kick(t + 1.5 * beat, 0.35f);
            b.Kick(t + 2 * beat, 0.5f);
            b.Snare(t + beat, 0.3f);
            // The last bar drops this snare and the open hi-hat, leaving space for the toms.
            if (!last) b.Snare(t + 3 * beat, 0.3f);
            for (int k = 0; k < 8; k++)
            {
                bool open = k == 7 && !last;
                b.HiHat(t + k * beat / 2, k % 2 == 0 ? 0.1f : 0.06f, open);
            }
            if (last)
            {
                // A fill of toms leading back into the top of the loop.
                double[] toms = { 180, 160, 140, 120, 110, 100, 90, 80 };
                // Eight quarter-beat steps fill beats 2 to 4 exactly; more entries would run past
                // the loop's end.
                for (int k = 0; k < toms.Length; k++) b.Tom(t + 2 * beat + k * beat / 4, 0.3f, toms[k]);
            }

            double root = SynthBuffer.Hz(roots[bar]);
            for (int k = 0; k < 8; k++)
            {
                // The fourth and eighth notes of each bar jump an octave, and the sine layer, at
                // half of f, jumps with them: root 45 gives 110 then 220 Hz, over 55 then 110 Hz.
                double f = k % 4 == 3 ? root * 2 : root;
                b.Note(t + k * beat / 2, beat / 2, f, Wave.Saw, 0.2f, new Env(0.004, 0.12, 0.03), 900, 300);
                b.Note(t + k * beat / 2, beat / 2, f / 2, Wave.Sine, 0.22f, new Env(0.004, 0.15, 0.03));
            }

            var chord = chords[bar];
            foreach (int n in chord)
            {
                double f = SynthBuffer.Hz(n);
                b.Note(t, 4 * beat + 0.3, f, Wave.Saw, 0.035f, new Env(0.3, double.PositiveInfinity, 0.4, true), 1200);
                b.Note(t, 0.25, f, Wave.Saw, 0.07f, new Env(0.005, 0.08, 0.05), 3000, 900);
                // Falls together with the kick at 1.5 beats, as the stab above does with the kick
                // on the bar line.
                b.Note(t + 1.5 * beat, 0.25, f, Wave.Saw, 0.05f, new Env(0.005, 0.08, 0.05), 3000, 900);
            }
        }

        (double at, double len, int note)[] melody =
        {
            (0, 1.5, 76), (1.5, 0.5, 74), (2, 1, 72), (3, 1, 69),
            (4, 1.5, 72), (5.5, 0.5, 74), (6, 2, 77),
            (8, 1, 76), (9, 1, 72), (10, 1, 67), (11, 1, 72),
            (12, 2, 74), (14, 1, 71), (15, 1, 74),
            (16, 1.5, 81), (17.5, 0.5, 79), (18, 1, 76), (19, 1, 72),
            (20, 1.5, 77), (21.5, 0.5, 76), (22, 2, 74),
            (24, 1, 71), (25, 1, 74), (26, 1, 79), (27, 1, 74),
            (28, 2, 76), (30, 1, 80), (31, 1, 83),
        };
        foreach (var (at, len, note) in melody)
        {
            double f = SynthBuffer.Hz(note), seconds = len * beat;
            // One beat is 0.455 s here, so decay starts with notes of 1.5 beats (0.682 s). Even a
            // half-beat note has a third of 0.076 s, so the present melody always gets the 0.06 s
            // release.
            var env = new Env(0.015, seconds > 0.6 ? 0.9 : double.PositiveInfinity, Math.Min(0.06, seconds / 3));
            b.Tone(at * beat, seconds, f, f, Wave.Pulse, 0.09f, env, 6, seconds > 0.5 ? 0.12 : 0, 3200, 2000);
            b.Tone(at * beat, seconds, f * 0.5, f * 0.5, Wave.Saw, 0.05f, env, 6, 0, 1800);
        }
        return b.FinishLoop(loop, 0.75f);
    }
}
