using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>The pop-in shared by the charge button and the next-day card.</summary>
internal static class ChargeButtonAnimation
{
    public static void Play(RectTransform bg, RectTransform first, RectTransform second, out Tween bgTween, out Tween firstTween, out Tween secondTween)
    {
        bg.localScale = new Vector3(0f, 1f, 1f);
        bgTween = bg.transform.TweenScale(Vector3.One, 0.3f).SetDelay(0.2f);
        first.localScale = Vector3.Zero;
        firstTween = first.transform.TweenScale(1f, 0.4f).SetDelay(0.5f).SetEase(Ease.OutBack);
        second.localScale = Vector3.Zero;
        secondTween = second.transform.TweenScale(1f, 0.4f).SetDelay(0.5f).SetEase(Ease.OutBack);
    }

    /// <summary>Kills a tween that is still running, without completing it, and forgets it.</summary>
    public static void Kill(ref Tween? tween)
    {
        if (Tweens.IsActive(tween)) tween!.Kill();
        tween = null;
    }
}
