/*
 * Filters one sample at a time from the last two inputs and outputs. SetCutoff recomputes only the
 * coefficients, so a sweep continues from the same history. That history lives in the struct, so a
 * copy filters independently.
 */
namespace Goldmarch.Game.Audio.Synthesis;

/// <summary>A second-order filter (the usual cookbook low-pass, high-pass and band-pass) whose cutoff can move per sample.</summary>
internal struct Biquad
{
    public enum Kind { LowPass, HighPass, BandPass }

    private readonly Kind kind;
    private readonly float sampleRate;
    private readonly float q;
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public Biquad(Kind kind, float cutoff, float q, float sampleRate = SoundBank.SampleRate)
    {
        this.kind = kind;
        // The floor keeps alpha finite, as SetCutoff divides by q.
        this.q = Math.Max(q, 0.05f);
        this.sampleRate = sampleRate;
        b0 = b1 = b2 = a1 = a2 = 0f;
        x1 = x2 = y1 = y2 = 0f;
        SetCutoff(cutoff);
    }

    public void SetCutoff(float cutoff)
    {
        // Keep clear of Nyquist and of 0, where the coefficients blow up.
        cutoff = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        double w = 2.0 * Math.PI * cutoff / sampleRate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2.0 * q);
        double n0, n1, n2;
        switch (kind)
        {
            case Kind.LowPass:
                n0 = (1 - cos) / 2; n1 = 1 - cos; n2 = (1 - cos) / 2;
                break;
            case Kind.HighPass:
                n0 = (1 + cos) / 2; n1 = -(1 + cos); n2 = (1 + cos) / 2;
                break;
            default:
                n0 = alpha; n1 = 0; n2 = -alpha;
                break;
        }
        // Dividing by d0 scales the current output's coefficient to 1, so Process needs no
        // division. Low-pass at a quarter of the sample rate with q 0.5: alpha 1, d0 2, b 0.25,
        // 0.5, 0.25, both a about 0.
        double d0 = 1 + alpha;
        b0 = (float)(n0 / d0);
        b1 = (float)(n1 / d0);
        b2 = (float)(n2 / d0);
        a1 = (float)(-2 * cos / d0);
        a2 = (float)((1 - alpha) / d0);
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // Older values shift first, or both slots would hold the newest sample.
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }
}
