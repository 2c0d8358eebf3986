namespace Goldmarch.Engine;

/// <summary>Volume fades; the source is the target, so <c>Tweens.Kill(source)</c> cancels a running fade.</summary>
public static class AudioSourceTweens
{
    public static Tween TweenVolume(this AudioSource source, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Tweens.Add(new VolumeTween(source, endValue, duration)).SetTarget(source);
    }

    /// <summary>
    /// A fade with no handle to keep: the same as <see cref="TweenVolume"/>, but the source's last two fades are run
    /// again once dropped, so fading a source over and over allocates nothing.
    /// </summary>
    public static void FadeVolume(this AudioSource source, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(source);
        // Two take turns: a fade killed this frame stays listed until the next tween pass.
        if (source.fade is null || source.fade.listed) (source.fade, source.spareFade) = (source.spareFade, source.fade);
        var fade = source.fade;
        // A prepared fade that never ran is not listed either.
        if (fade is null || fade.listed) source.fade = fade = new VolumeTween(source, endValue, duration);
        else fade.Restart(endValue, duration);
        Tweens.Add(fade).SetTarget(source);
    }

    /// <summary>Makes the fade <see cref="FadeVolume"/> runs now, so the first fade in a running game allocates nothing.</summary>
    public static void PrepareFade(this AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.fade ??= new VolumeTween(source, 0f, 0f);
        source.spareFade ??= new VolumeTween(source, 0f, 0f);
    }

    /// <summary>The value tween over the source's volume without a getter, a setter and their closure to allocate.</summary>
    internal sealed class VolumeTween : Tween
    {
        private readonly AudioSource source;
        private float end;
        private float start;

        public VolumeTween(AudioSource source, float end, float duration) : base(duration)
        {
            this.source = source;
            this.end = end;
        }

        internal void Restart(float endValue, float duration)
        {
            end = endValue;
            Restart(duration);
        }

        private protected override void Begin() => start = source.volume;

        private protected override void Apply(float progress) => source.volume = Interpolation.LerpFloat(start, end, progress);
    }

    public static int KillTweens(this AudioSource source, bool complete = false) => Tweens.Kill(source, complete);
}
