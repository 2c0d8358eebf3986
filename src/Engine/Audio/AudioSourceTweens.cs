namespace Goldmarch.Engine;

/// <summary>Volume fades; the source is the target, so <c>Tweens.Kill(source)</c> cancels a running fade.</summary>
public static class AudioSourceTweens
{
    public static Tween TweenVolume(this AudioSource source, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Tweens.To(() => source.volume, v => source.volume = v, endValue, duration).SetTarget(source);
    }

    public static int KillTweens(this AudioSource source, bool complete = false) => Tweens.Kill(source, complete);
}
