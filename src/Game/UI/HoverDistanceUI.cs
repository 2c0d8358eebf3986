using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>
/// A label over a map object that fades in while the hero is near and fades out when the hero leaves. A fade-out
/// cut short by a new fade-in is killed, so it never hides the label later.
/// </summary>
public class HoverDistanceUI : Behaviour
{
    public const float FadeDuration = 1f;

    public bool isActive;
    public CanvasGroup canvasGroup = null!;

    /// <summary>The object shown while the label is on.</summary>
    public GameObject activeObject = null!;

    [NonCloned] public Tween? fadeTween;

    public void SetActive(bool active)
    {
        if (active == isActive) return;
        isActive = active;
        fadeTween?.Kill();
        var group = canvasGroup;
        if (active)
        {
            activeObject.SetActive(true);
            fadeTween = Tweens.To(() => group.alpha, a => group.alpha = a, 1f, FadeDuration).SetTarget(group);
        }
        else
        {
            var shown = activeObject;
            fadeTween = Tweens.To(() => group.alpha, a => group.alpha = a, 0f, FadeDuration).SetTarget(group)
                .OnComplete(() => shown.SetActive(false));
        }
    }
}
