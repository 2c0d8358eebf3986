namespace Goldmarch.Engine;

/// <summary>Volume fades; the source is the target, so <c>Tweens.Kill(source)</c> cancels a running fade.</summary>
public static class AudioSourceTweens
{
    public static Tween TweenVolume(this AudioSource source, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Tweens.Add(new VolumeTween(source, endValue, duration)).SetTarget(source);
    }

    /// <summary>The value tween over the source's volume without a getter, a setter and their closure to allocate.</summary>
    private sealed class VolumeTween : Tween
    {
        private readonly AudioSource source;
        private readonly float end;
        private float start;

        public VolumeTween(AudioSource source, float end, float duration) : base(duration)
        {
            this.source = source;
            this.end = end;
        }

        private protected override void Begin() => start = source.volume;

        private protected override void Apply(float progress) => source.volume = Interpolation.LerpFloat(start, end, progress);
    }

    public static int KillTweens(this AudioSource source, bool complete = false) => Tweens.Kill(source, complete);
}
