namespace Goldmarch.Game.Audio.Synthesis;

/// <summary>
/// An amplitude envelope: a ramp up over <paramref name="attack"/>, an exponential fall with time constant
/// <paramref name="decay"/> (none when infinite) and a ramp down over the last <paramref name="release"/> seconds,
/// so every event ends at exactly zero. <paramref name="smooth"/> uses quarter-sine ramps, which keep the power
/// constant where a fading-out and a fading-in copy of a noise bed overlap at a loop seam.
/// </summary>
internal readonly record struct Env(double attack = 0.004, double decay = double.PositiveInfinity, double release = 0.01, bool smooth = false)
{
    public static readonly Env Percussive = new(0.001, 0.08, 0.01);

    public double At(double t, double duration)
    {
        if (t < 0 || t >= duration) return 0;
        double a = attack > 0 && t < attack ? t / attack : 1;
        double d = double.IsPositiveInfinity(decay) ? 1 : Math.Exp(-Math.Max(0, t - attack) / decay);
        double left = duration - t;
        double r = release > 0 && left < release ? left / release : 1;
        if (smooth)
        {
            a = Math.Sin(a * Math.PI / 2);
            r = Math.Sin(r * Math.PI / 2);
        }
        return a * d * r;
    }
}
