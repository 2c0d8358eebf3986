using Goldmarch.Engine;

namespace Goldmarch.Game.Hero;

/// <summary>The bar over the hero: a fill image in a group whose alpha fades it in and out.</summary>
public sealed class HealthBarHero : Behaviour
{
    private const float FullFadeSeconds = 0.5f;

    public CanvasGroup? canvasGroup;
    public Image? imageProgress;
    [NonCloned] public Tween? fadeTween;

    /// <summary>True while shown or fading in.</summary>
    [NonCloned] public bool fadeState;

    public void FadeOutInstantly()
    {
        KillFade();
        fadeState = false;
        if (canvasGroup != null) canvasGroup.alpha = 0f;
    }

    public void SetFilled(float fill)
    {
        if (imageProgress != null) imageProgress.fillAmount = fill;
    }

    /// <summary>Fades in or out at a constant rate, so a half-faded bar takes half the time.</summary>
    public void Fade(bool flag)
    {
        KillFade();
        fadeState = flag;
        var group = canvasGroup;
        if (group == null) return;
        float a = group.alpha;
        float end = flag ? 1f : 0f;
        float duration = (flag ? 1f - a : a) * FullFadeSeconds;
        fadeTween = Tweens.To(() => group.alpha, x => group.alpha = x, end, MathF.Max(0f, duration)).SetTarget(group);
    }

    private void KillFade()
    {
        if (fadeTween is not null) fadeTween.Kill();
        fadeTween = null;
    }
}
