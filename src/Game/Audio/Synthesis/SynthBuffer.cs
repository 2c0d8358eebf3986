using Goldmarch.Engine;

namespace Goldmarch.Game.Audio.Synthesis;

/// <summary>
/// A mono buffer that voices are mixed into: swept oscillators, filtered noise, plucked strings, bells and drums.
/// Times are seconds from the start of the buffer; events running past its end are cut off.
/// </summary>
internal sealed class SynthBuffer
{
    public const int Rate = SoundBank.SampleRate;
    private const int CutoffUpdateInterval = 16;

    private readonly string name;
    public float[] data;
    public XorShift rng;

    public SynthBuffer(string name, double seconds)
    {
        this.name = name;
        data = new float[Math.Max(1, ToSamples(seconds))];
        rng = XorShift.ForName(name);
    }

    public int Length => data.Length;

    public double Seconds => data.Length / (double)Rate;

    public static int ToSamples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Hz(double midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69.0) / 12.0);

    /// <summary>
    /// One oscillator voice whose frequency glides exponentially from <paramref name="f0"/> to <paramref name="f1"/>,
    /// optionally with vibrato (depth in semitones) and a low-pass whose cutoff glides from
    /// <paramref name="lowPass"/> to <paramref name="lowPassEnd"/> (0 = no filter).
    /// </summary>
    public void Tone(double start, double duration, double f0, double f1, Wave wave, float gain, Env env,
                     double vibratoHz = 0, double vibratoSemitones = 0, float lowPass = 0, float lowPassEnd = 0,
                     float resonance = 0.707f)
    {
        int s0 = ToSamples(start), n = ToSamples(duration);
        if (n <= 0 || f0 <= 0 || f1 <= 0) return;
        double phase = 0, ratio = f1 / f0;
        bool filtered = lowPass > 0;
        float lpEnd = lowPassEnd > 0 ? lowPassEnd : lowPass;
        var lp = new Biquad(Biquad.Kind.LowPass, filtered ? lowPass : 1000f, resonance);
        for (int i = 0; i < n; i++)
        {
            int at = s0 + i;
            if (at >= data.Length) break;
            double t = i / (double)Rate, u = t / duration;
            double f = f0 * Math.Pow(ratio, u);
            if (vibratoSemitones != 0) f *= Math.Pow(2.0, vibratoSemitones / 12.0 * Math.Sin(2 * Math.PI * vibratoHz * t));
            double dt = Math.Min(f / Rate, 0.49);
            double x = Oscillator(wave, phase, dt);
            phase += dt;
            if (phase >= 1) phase -= 1;
            if (filtered)
            {
                if (i % CutoffUpdateInterval == 0) lp.SetCutoff((float)(lowPass * Math.Pow(lpEnd / lowPass, u)));
                x = lp.Process((float)x);
            }
            if (at >= 0) data[at] += (float)(gain * env.At(t, duration) * x);
        }
    }

    /// <summary>A steady note: <see cref="Tone"/> without a glide.</summary>
    public void Note(double start, double duration, double freq, Wave wave, float gain, Env env, float lowPass = 0, float lowPassEnd = 0) =>
        Tone(start, duration, freq, freq, wave, gain, env, lowPass: lowPass, lowPassEnd: lowPassEnd);

    /// <summary>White noise through a filter whose cutoff (or centre) glides from <paramref name="cutoff0"/> to <paramref name="cutoff1"/>.</summary>
    public void Noise(double start, double duration, float gain, Env env, Biquad.Kind kind, float cutoff0, float cutoff1 = 0, float q = 0.707f)
    {
        int s0 = ToSamples(start), n = ToSamples(duration);
        if (n <= 0) return;
        float c1 = cutoff1 > 0 ? cutoff1 : cutoff0;
        var filter = new Biquad(kind, cutoff0, q);
        // Band-pass output is quieter than its input; make up for it so gains mean the same across kinds.
        float makeUp = kind == Biquad.Kind.BandPass ? Math.Max(1f, q) : 1f;
        for (int i = 0; i < n; i++)
        {
            int at = s0 + i;
            if (at >= data.Length) break;
            double t = i / (double)Rate, u = t / duration;
            if (i % CutoffUpdateInterval == 0) filter.SetCutoff((float)(cutoff0 * Math.Pow(c1 / cutoff0, u)));
            float x = filter.Process(rng.NextBipolar()) * makeUp;
            if (at >= 0) data[at] += (float)(gain * env.At(t, duration) * x);
        }
    }

    /// <summary>Sparse clicks of filtered noise, about <paramref name="perSecond"/> of them, louder at the start.</summary>
    public void Crackle(double start, double duration, double perSecond, float gain, float brightness = 3000f)
    {
        int count = (int)Math.Round(duration * perSecond);
        for (int k = 0; k < count; k++)
        {
            double at = start + rng.NextFloat() * duration;
            double fade = 1 - (at - start) / duration;
            Noise(at, 0.012, gain * (float)fade * rng.Range(0.4f, 1f), new Env(0.0005, 0.003, 0.002),
                  Biquad.Kind.BandPass, brightness * rng.Range(0.6f, 1.4f), 0, 1.5f);
        }
    }

    /// <summary>A plucked string (Karplus–Strong): a burst of noise circulating in a delay line that loses its highs.</summary>
    public void Pluck(double start, double duration, double freq, float gain, float damping = 0.996f)
    {
        int s0 = ToSamples(start), n = ToSamples(duration);
        int period = Math.Max(2, (int)Math.Round(Rate / freq));
        var ring = new float[period];
        float prev = 0;
        for (int i = 0; i < period; i++)
        {
            // A softened burst sounds like a finger rather than a pick.
            prev = prev * 0.5f + rng.NextBipolar() * 0.5f;
            ring[i] = prev;
        }
        var env = new Env(0.0005, double.PositiveInfinity, 0.02);
        for (int i = 0, r = 0; i < n; i++)
        {
            int at = s0 + i;
            if (at >= data.Length) break;
            int next = (r + 1) % period;
            float y = ring[r];
            ring[r] = (ring[r] + ring[next]) * 0.5f * damping;
            r = next;
            if (at >= 0) data[at] += (float)(gain * env.At(i / (double)Rate, duration) * y);
        }
    }

    /// <summary>A struck bell or chime: a few sine partials, the higher ones dying sooner.</summary>
    public void Bell(double start, double freq, float gain, double decay, double inharmonic = 0.0)
    {
        double[] ratios = { 1.0, 2.0 + inharmonic, 3.0 + inharmonic * 2.1, 4.2 + inharmonic * 3.3 };
        float[] amps = { 1f, 0.45f, 0.22f, 0.1f };
        double[] decays = { 1.0, 0.6, 0.4, 0.25 };
        double duration = decay * 6;
        for (int p = 0; p < ratios.Length; p++)
        {
            double f = freq * ratios[p];
            if (f > Rate * 0.45) continue;
            Note(start, duration, f, Wave.Sine, gain * amps[p], new Env(0.002, decay * decays[p], 0.05));
        }
    }

    /// <summary>A soft drum-machine kick: a sine falling in pitch with a click on top.</summary>
    public void Kick(double start, float gain, double pitch = 1.0)
    {
        Tone(start, 0.32, 130 * pitch, 42 * pitch, Wave.Sine, gain, new Env(0.001, 0.11, 0.05));
        Noise(start, 0.01, gain * 0.25f, new Env(0.0005, 0.003, 0.003), Biquad.Kind.LowPass, 3000);
    }

    public void Snare(double start, float gain)
    {
        Noise(start, 0.22, gain * 0.8f, new Env(0.001, 0.06, 0.04), Biquad.Kind.BandPass, 2200, 1600, 0.9f);
        Tone(start, 0.12, 200, 160, Wave.Triangle, gain * 0.6f, new Env(0.001, 0.04, 0.03));
    }

    public void HiHat(double start, float gain, bool open = false)
    {
        Noise(start, open ? 0.25 : 0.06, gain, new Env(0.0008, open ? 0.07 : 0.016, 0.02), Biquad.Kind.HighPass, 7500);
    }

    public void Shaker(double start, float gain)
    {
        Noise(start, 0.09, gain, new Env(0.012, 0.025, 0.02), Biquad.Kind.BandPass, 6500, 0, 1.2f);
    }

    public void Tom(double start, float gain, double freq)
    {
        Tone(start, 0.35, freq * 1.4, freq, Wave.Sine, gain, new Env(0.001, 0.12, 0.05));
        Noise(start, 0.05, gain * 0.2f, new Env(0.001, 0.015, 0.01), Biquad.Kind.LowPass, 1500);
    }

    /// <summary>A one-shot sound: the DC removed, a short fade at both ends, the peak set to <paramref name="peak"/>.</summary>
    public AudioClip Finish(float peak)
    {
        RemoveDc();
        FadeEdges(0.001, 0.008);
        Normalise(peak);
        return new AudioClip(name, data, Rate);
    }

    /// <summary>
    /// A loop of <paramref name="loopSeconds"/>: what rang on past the end is folded back onto the start, so the
    /// loop continues seamlessly into itself; the buffer must hold at least that much.
    /// </summary>
    public AudioClip FinishLoop(double loopSeconds, float peak)
    {
        int loop = ToSamples(loopSeconds);
        if (loop <= 0 || loop > data.Length) throw new InvalidOperationException("Loop " + name + " is longer than its buffer");
        var folded = new float[loop];
        for (int i = 0; i < data.Length; i++) folded[i % loop] += data[i];
        data = folded;
        RemoveMean();
        Normalise(peak);
        return new AudioClip(name, data, Rate);
    }

    private void RemoveDc()
    {
        // One-pole high-pass at about 15 Hz.
        const float r = 0.9979f;
        float x1 = 0, y1 = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float x = data[i];
            float y = x - x1 + r * y1;
            x1 = x;
            y1 = y;
            data[i] = y;
        }
    }

    private void RemoveMean()
    {
        double sum = 0;
        foreach (float x in data) sum += x;
        float mean = (float)(sum / data.Length);
        for (int i = 0; i < data.Length; i++) data[i] -= mean;
    }

    private void FadeEdges(double inSeconds, double outSeconds)
    {
        int fadeIn = Math.Min(ToSamples(inSeconds), data.Length / 2);
        int fadeOut = Math.Min(ToSamples(outSeconds), data.Length / 2);
        for (int i = 0; i < fadeIn; i++) data[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++) data[data.Length - 1 - i] *= i / (float)fadeOut;
    }

    private void Normalise(float peak)
    {
        float max = 0;
        foreach (float x in data) max = Math.Max(max, Math.Abs(x));
        if (max <= 0 || !float.IsFinite(max)) return;
        float scale = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= scale;
    }

    private static double Oscillator(Wave wave, double phase, double dt)
    {
        switch (wave)
        {
            case Wave.Sine:
                return Math.Sin(2 * Math.PI * phase);
            case Wave.Triangle:
                return 4 * Math.Abs(phase - 0.5) - 1;
            case Wave.Saw:
                return 2 * phase - 1 - Blep(phase, dt);
            case Wave.Square:
                return (phase < 0.5 ? 1 : -1) + Blep(phase, dt) - Blep((phase + 0.5) % 1, dt);
            default:
                // Centred, so a pulse adds no offset to the mix.
                return (phase < 0.25 ? 1 : -1) + Blep(phase, dt) - Blep((phase + 0.75) % 1, dt) + 0.5;
        }
    }

    /// <summary>Polynomial band-limited step: rounds the jumps of saw and square so they do not alias.</summary>
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
